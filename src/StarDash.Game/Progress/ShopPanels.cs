using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Showing and hiding the optional objects of the shop screens: an absent one is skipped.</summary>
internal static class ShopPanels
{
    public static void Show(GameObject? obj, bool shown)
    {
        if (obj.Exists())
        {
            obj!.SetActive(shown);
        }
    }

    public static void Show(Component? control, bool shown)
    {
        if (control.Exists())
        {
            control!.GameObject.SetActive(shown);
        }
    }
}
