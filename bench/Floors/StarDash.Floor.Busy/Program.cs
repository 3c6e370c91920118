/*
 * Draws a fixed load through WindowMeasure.Run, whose result becomes the program's exit code.
 * Positions and velocities are filled once from a generator with a constant seed, so each run
 * starts from the same layout; the callback then moves and draws the shapes in a render texture
 * and stretches that over the window.
 */
using System.Numerics;
using Raylib_cs;
using StarDash.Floors;

// The busy floor: about as much drawing as a scene of the game, done the plainest way:
// 300 moving shapes and 20 texts a frame into a 640 x 360 render texture scaled into the window.
const int shapes = 300;
var positions = new Vector2[shapes];
var velocities = new Vector2[shapes];
uint state = 12345;
float Next()
{
    state = (state * 1664525u) + 1013904223u;
    return (state >> 8) / 16777216f;
}

for (int i = 0; i < shapes; i++)
{
    positions[i] = new Vector2(Next() * 640, Next() * 360);
    velocities[i] = new Vector2((Next() - 0.5f) * 200, (Next() - 0.5f) * 200);
}

RenderTexture2D target = default;
bool ready = false;
return WindowMeasure.Run("busy-floor", args, () =>
{
    // Loaded on the first callback because the texture needs the window that Run opens.
    if (!ready)
    {
        target = Raylib.LoadRenderTexture(640, 360);
        ready = true;
    }

    // Capped at 0.1 s, so a long stall moves a shape at most 10 units per axis.
    float dt = Math.Min(Raylib.GetFrameTime(), 0.1f);
    Raylib.BeginTextureMode(target);
    Raylib.ClearBackground(new Color(20, 24, 46, 255));
    for (int i = 0; i < shapes; i++)
    {
        var p = positions[i] + (velocities[i] * dt);
        if (p.X < 0 || p.X > 640) { velocities[i].X = -velocities[i].X; }
        if (p.Y < 0 || p.Y > 360) { velocities[i].Y = -velocities[i].Y; }
        positions[i] = p;
        Raylib.DrawRectangle((int)p.X, (int)p.Y, 8, 8, new Color((byte)(i * 7), (byte)(255 - i), (byte)(i * 3), (byte)255));
    }

    for (int t = 0; t < 20; t++)
    {
        Raylib.DrawText("Score 12345", 10 + (t % 4 * 150), 10 + (t / 4 * 20), 10, Color.White);
    }

    Raylib.EndTextureMode();
    Raylib.ClearBackground(Color.Black);
    // The negative height flips the picture, as render textures are stored bottom up.
    var src = new Rectangle(0, 0, 640, -360);
    var dst = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0, Color.White);
});
