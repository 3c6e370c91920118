/*
 * Draws house adverts with raylib in immediate mode, so it runs again for each frame that shows
 * them. Draw first checks that the world is not a replay and uses the offline service, then paints
 * the visible banners and, last, the open card, whose dimming layer therefore covers them.
 * Rectangles come from AdLayout and banner opacity from Clearance; the caller decides whether the
 * close box is hovered. The only state kept between frames is the star texture, loaded by the
 * first card and held until Dispose.
 */
using Raylib_cs;
using StarDash.Engine;
using Color = StarDash.Engine.Color;

namespace StarDash.Desktop.Rendering;

/// <summary>Draws the offline advertising service's house adverts: the visible banners, and the full-screen card
/// over everything while it is open.</summary>
internal sealed class AdRenderer(PixelText text) : IDisposable
{
    private static readonly Color Ink = new(255, 236, 160);
    private static readonly Color Face = new(34, 30, 72);
    private static readonly Color Frame = new(255, 196, 70);

    private const string BannerName = "Star Dash";
    private const string BannerSlogan = "fly farther, every day!";
    private const string BannerLine = BannerName + " - " + BannerSlogan;

    /// <summary>
    /// An Id of 0 means not loaded; DrawCard and Dispose both test for it.
    /// </summary>
    private Texture2D _star;

    /// <summary>
    /// Must run while the raylib window is still open, since unloading a texture needs its graphics
    /// context.
    /// </summary>
    public void Dispose()
    {
        if (_star.Id != 0)
        {
            Raylib.UnloadTexture(_star);
            // Clearing the handle makes a second Dispose do nothing instead of unloading the same
            // texture twice.
            _star = default;
        }
    }

    /// <summary>Whether <paramref name="world"/>'s adverts are drawn at all: never a replay's, whichever window shows it.</summary>
    public static bool Shows(World world) => !world.IsReplay && world.Ads is OfflineAdService;

    /// <param name="character">The running character's rectangle: a banner over it is drawn faint.</param>
    public void Draw(World world, bool closeHovered, UIRect? character = null)
    {
        // Shows already tests the service type; the pattern is repeated to obtain the typed ads
        // variable.
        if (!Shows(world) || world.Ads is not OfflineAdService ads)
        {
            return;
        }

        var banners = ads.Banners;
        bool inRun = RunView.InRun(world);
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (banner.Visible)
            {
                var r = AdLayout.Banner(banner.Size, banner.Position, world.ScreenWidth, world.ScreenHeight, inRun);
                // Without a character rectangle, or with one that does not meet the banner, the
                // opacity is 1; an overlap gives 0.3.
                DrawBanner(r, inRun, Clearance.OpacityOver(r, character));
            }
        }

        if (ads.Card is { } card)
        {
            DrawCard(world, card, closeHovered);
        }
    }

    private void DrawBanner(UIRect r, bool inRun, float opacity)
    {
        var ink = Ink.WithAlpha(opacity);
        var face = Face.WithAlpha(opacity);
        // The panel gets nine tenths of the banner's opacity, so 0.9 normally and 0.27 over the
        // character.
        Box(r, new Color(90, 80, 150, 230).WithAlpha(0.9f * opacity), Face.WithAlpha(0.9f * opacity), border: 1);
        var tag = new UIRect(r.X + 3, r.Y + 3, 16, 12);
        Raylib.DrawRectangleRec(Rect(tag), Frame.WithAlpha(opacity).ToRaylib());
        text.Draw("AD", tag, 8, face, TextAlign.Center, wrap: false);
        if (inRun)
        {
            // The small card of a run: the name beside the tag, the slogan under them.
            text.Draw(BannerName, new UIRect(r.X + 21, r.Y + 3, r.Width - 23, 12), 8, ink, TextAlign.Left, wrap: false);
            // In the 90 by 46 run card this leaves the slogan 84 by 28 pixels, starting below the
            // tag, which ends at 15.
            text.Draw(BannerSlogan, new UIRect(r.X + 3, r.Y + 16, r.Width - 6, r.Height - 18), 8, ink);
            return;
        }

        text.Draw(BannerLine, new UIRect(r.X + 20, r.Y, r.Width - 24, r.Height), 8, ink);
    }

    private void DrawCard(World world, HouseAdCard card, bool closeHovered)
    {
        Raylib.DrawRectangle(0, 0, world.ScreenWidth, world.ScreenHeight, new Color(4, 4, 12, 200).ToRaylib());
        var r = AdLayout.Card(world.ScreenWidth, world.ScreenHeight);
        Box(r, Frame, Face);
        text.Draw(card.Rewarded ? "REWARDED ADVERT" : "ADVERT", new UIRect(r.X, r.Y + 10, r.Width, 16), 8, Frame);
        if (_star.Id == 0)
        {
            // Loaded on first use, so a session that opens no card never creates the texture.
            _star = WindowIcon.LoadTexture();
        }

        // The star at twice its size, beside the message.
        var star = new Rectangle(r.X + 24, r.Y + 62, WindowIcon.Size * 2, WindowIcon.Size * 2);
        Raylib.DrawTexturePro(_star, new Rectangle(0, 0, WindowIcon.Size, WindowIcon.Size), star, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        // On the 360-pixel card the message is 236 wide, leaving 24 pixels free at the right.
        text.Draw(card.Title, new UIRect(r.X + 100, r.Y + 40, r.Width - 124, 110), 16, Ink, TextAlign.Left);
        text.Draw("Close this advert to go on", new UIRect(r.X, r.Y + r.Height - 30, r.Width, 16), 8, new Color(170, 160, 210));

        var close = AdLayout.CloseBox(r);
        // Hovering swaps the box to a gold face with a white frame, and the cross turns dark to
        // stay readable on it.
        Box(close, closeHovered ? Color.White : Frame, closeHovered ? Frame : Face);
        DrawCross(close, closeHovered ? Face : Ink);
    }

    /// <summary>A cross of two-pixel squares on both diagonals: a letter X of the pixel font reads as an H this
    /// small.</summary>
    private static void DrawCross(UIRect box, Color ink)
    {
        const int arm = 5;
        var colour = ink.ToRaylib();
        int cx = (int)PixelSnap.Snap(box.X + (box.Width / 2f));
        int cy = (int)PixelSnap.Snap(box.Y + (box.Height / 2f));
        for (int i = -arm; i < arm; i++)
        {
            Raylib.DrawRectangle(cx + i, cy + i, 2, 2, colour);
            // The extra 2 is the square's width, which mirrors the first diagonal about cx: at i =
            // -5 the squares cover cx-5 to cx-3 and cx+3 to cx+5.
            Raylib.DrawRectangle(cx - i - 2, cy + i, 2, 2, colour);
        }
    }

    private static void Box(UIRect r, Color frame, Color face, int border = 2)
    {
        var outer = Rect(r);
        Raylib.DrawRectangleLinesEx(outer, border, frame.ToRaylib());
        // The face is inset by the border so the two never overlap, which would show as a darker
        // edge with translucent banner colours.
        Raylib.DrawRectangleRec(new Rectangle(outer.X + border, outer.Y + border, outer.Width - (2 * border), outer.Height - (2 * border)), face.ToRaylib());
    }

    private static Rectangle Rect(UIRect r) => PixelSnap.Rect(r);
}
