using System.Numerics;
using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>
/// Decides what a press of the pointer reaches: an open full-screen advert takes every press (its close box
/// closes it), a banner swallows the presses on it, and otherwise the topmost button under the pointer is the one
/// a press there would press (on its release, by the engine's focus).
/// </summary>
internal static class PointerRouter
{
    /// <summary>True while a full-screen advert covers the game.</summary>
    public static bool AdvertOpen(World world) => world.Ads is OfflineAdService { Card: not null };

    /// <summary>The pointer is over the open advert's close box.</summary>
    public static bool OverCloseBox(World world, Vector2 point) =>
        AdvertOpen(world) && AdLayout.CloseBox(AdLayout.Card(world.ScreenWidth, world.ScreenHeight)).Contains(point);

    /// <summary>The button a press here would click (the one drawn lit), or null.</summary>
    public static Button? Target(World world, UiDrawList ui, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        if (world.Ads is OfflineAdService ads)
        {
            if (ads.Card is not null)
            {
                return null;
            }

            var banners = ads.Banners;
            bool inRun = RunView.InRun(world);
            for (int i = 0; i < banners.Count; i++)
            {
                var banner = banners[i];
                if (banner.Visible && AdLayout.Banner(banner.Size, banner.Position, world.ScreenWidth, world.ScreenHeight, inRun).Contains(point))
                {
                    return null;
                }
            }
        }

        return ui.HitTest(point);
    }
}
