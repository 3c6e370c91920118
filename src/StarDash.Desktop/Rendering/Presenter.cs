using System.Numerics;
using Raylib_cs;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// Puts the drawn virtual screen into the window. At a whole scale each virtual pixel becomes a square of window
/// pixels. At a fractional scale a plain nearest-pixel copy would drop whole columns and rows (a letter loses a
/// stroke), so the picture is first enlarged by a whole number past the window's scale and then smoothed down
/// ("sharp bilinear"): edges stay crisp and no pixel is lost. The copy replaces the window's pixels rather than
/// blending over them, so the window shows exactly what a screenshot saves, also where translucent panels left
/// the picture's alpha below one; and only the bars around it are cleared, not the whole window.
/// </summary>
internal sealed class Presenter : IDisposable
{
    private static readonly Color Bars = new(8, 8, 16, 255);

    private RenderTexture2D _enlarged;
    private TextureFilter _targetFilter = TextureFilter.Point;
    private Texture2D _picture;

    public void Dispose()
    {
        if (_enlarged.Id != 0)
        {
            Raylib.UnloadRenderTexture(_enlarged);
            _enlarged = default;
        }
    }

    /// <summary>Readies the picture to copy: at a fractional scale above one, enlarged by a whole number first. Call
    /// after the virtual screen is drawn and before the window's drawing begins.</summary>
    public void Prepare(RenderTexture2D target, Letterbox box)
    {
        int enlarge = Letterbox.Enlargement(box.Scale);
        if (enlarge > 1)
        {
            _picture = Enlarge(target.Texture, enlarge);
            return;
        }

        // Smoothed only when it shrinks: at a whole scale each pixel is copied as it is.
        SetTargetFilter(target.Texture, box.IsWholeScale ? TextureFilter.Point : TextureFilter.Bilinear);
        _picture = target.Texture;
    }

    /// <summary>Draws the bars and the picture; call between BeginDrawing and EndDrawing.</summary>
    public void Present(Letterbox box, int windowWidth, int windowHeight)
    {
        for (int i = 0; i < Letterbox.BarCount; i++)
        {
            var (x, y, w, h) = box.Bar(i, windowWidth, windowHeight);
            if (w > 0 && h > 0)
            {
                Raylib.DrawRectangle(x, y, w, h, Bars);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Copy(_picture, new Rectangle(box.X, box.Y, box.Width, box.Height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The picture at a whole multiple of its size, pixel for pixel, kept for the next frames.</summary>
    private Texture2D Enlarge(Texture2D picture, int by)
    {
        int width = picture.Width * by;
        int height = picture.Height * by;
        if (_enlarged.Id == 0 || _enlarged.Texture.Width != width || _enlarged.Texture.Height != height)
        {
            Dispose();
            _enlarged = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_enlarged.Texture, TextureFilter.Bilinear);
        }

        SetTargetFilter(picture, TextureFilter.Point);
        Raylib.BeginTextureMode(_enlarged);
        Rlgl.DisableColorBlend();
        Copy(picture, new Rectangle(0f, 0f, width, height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndTextureMode();
        return _enlarged.Texture;
    }

    private void SetTargetFilter(Texture2D texture, TextureFilter filter)
    {
        if (filter != _targetFilter)
        {
            Raylib.SetTextureFilter(texture, filter);
            _targetFilter = filter;
        }
    }

    // Render textures are stored bottom row first, hence the negative source height.
    private static void Copy(Texture2D picture, Rectangle dest) =>
        Raylib.DrawTexturePro(picture, new Rectangle(0f, 0f, picture.Width, -picture.Height), dest, Vector2.Zero, 0f, Color.White);
}
