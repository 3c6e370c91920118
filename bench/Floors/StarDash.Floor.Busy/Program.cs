using Raylib_cs;
using StarDash.Floors;

// The busy floor: about as much drawing as a scene of the game (300 moving shapes and 20 texts a frame into a
// 640 x 360 render texture), put into the window as the game puts its picture.
var scene = new BusyScene();
RenderTexture2D target = default;
return WindowMeasure.Run("busy-floor", args, () =>
{
    if (target.Id == 0)
    {
        target = Raylib.LoadRenderTexture(BusyScene.Width, BusyScene.Height);
    }

    Raylib.BeginTextureMode(target);
    scene.Draw(Math.Min(Raylib.GetFrameTime(), 0.1f));
    Raylib.EndTextureMode();
    FloorPresenter.Present(target.Texture);
});
