using System.Numerics;
using Raylib_cs;

namespace StarDash.Floors;

/// <summary>
/// Puts the 640 x 360 picture into the window the way the game does: only the bars around it are cleared, and the
/// picture is copied over the window's pixels with blending off, pixel for pixel at a whole scale (the bench's
/// 640 x 360 and 1280 x 720 windows), smoothed at any other.
/// </summary>
public static class FloorPresenter
{
    private static readonly Color Bars = new(8, 8, 16, 255);

    public static void Present(Texture2D picture)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float fit = MathF.Min(w / (float)picture.Width, h / (float)picture.Height);
        float scale = fit;
        float pw = picture.Width * scale, ph = picture.Height * scale;
        float x = MathF.Floor((w - pw) / 2f), y = MathF.Floor((h - ph) / 2f);
        Raylib.SetTextureFilter(picture, MathF.Floor(scale) == scale ? TextureFilter.Point : TextureFilter.Bilinear);
        if (x > 0)
        {
            Raylib.DrawRectangle(0, 0, (int)x, h, Bars);
            Raylib.DrawRectangle((int)(x + pw), 0, w - (int)(x + pw), h, Bars);
        }

        if (y > 0)
        {
            Raylib.DrawRectangle(0, 0, w, (int)y, Bars);
            Raylib.DrawRectangle(0, (int)(y + ph), w, h - (int)(y + ph), Bars);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, hence the negative source height.
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(x, y, pw, ph),
            Vector2.Zero, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }
}
