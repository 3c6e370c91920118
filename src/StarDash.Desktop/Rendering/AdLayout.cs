using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>Where the house adverts sit on the virtual screen: banners at their position, the full-screen card
/// centred with its close box in the top-right corner.</summary>
internal static class AdLayout
{
    public const int CardWidth = 360;
    public const int CardHeight = 200;
    public const int CloseSize = 20;

    public static UIRect Card(int screenWidth, int screenHeight) =>
        new((screenWidth - CardWidth) / 2, (screenHeight - CardHeight) / 2, CardWidth, CardHeight);

    public static UIRect CloseBox(UIRect card) =>
        new(card.X + card.Width - CloseSize - 6, card.Y + 6, CloseSize, CloseSize);

    /// <summary>A screen-width banner is as tall as the screen allows: 32 pixels on a screen up to 400 tall,
    /// 50 up to 720, 90 above.</summary>
    public static int SmartHeight(int screenHeight) => screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;

    /// <summary>The banner during a run: a small card at the left edge, under the score. Everything there has
    /// already passed the character (which keeps to x = 120 on this screen), so it hides nothing to catch or dodge;
    /// the single-use power-ups of the count-down keep the bottom-left corner.</summary>
    public static readonly UIRect InRun = new(2, 28, 90, 46);

    /// <summary>Where a banner is drawn and pressed: in a run the small card at the edge, otherwise at its position.</summary>
    public static UIRect Banner(AdSize size, AdPosition position, int screenWidth, int screenHeight, bool inRun) =>
        inRun ? InRun : Banner(size, position, screenWidth, screenHeight);

    /// <summary>A banner at its position; one wider or taller than the screen is cut to fit.</summary>
    public static UIRect Banner(AdSize size, AdPosition position, int screenWidth, int screenHeight)
    {
        float w = Math.Min(size.WidthOn(screenWidth), screenWidth);
        float h = Math.Min(size.FullWidth ? SmartHeight(screenHeight) : size.Height, screenHeight);
        float left = 0f;
        float centre = (screenWidth - w) / 2f;
        float right = screenWidth - w;
        float top = 0f;
        float middle = (screenHeight - h) / 2f;
        float bottom = screenHeight - h;
        return position switch
        {
            AdPosition.Top => new UIRect(centre, top, w, h),
            AdPosition.TopLeft => new UIRect(left, top, w, h),
            AdPosition.TopRight => new UIRect(right, top, w, h),
            AdPosition.BottomLeft => new UIRect(left, bottom, w, h),
            AdPosition.BottomRight => new UIRect(right, bottom, w, h),
            AdPosition.Center => new UIRect(centre, middle, w, h),
            _ => new UIRect(centre, bottom, w, h),
        };
    }
}
