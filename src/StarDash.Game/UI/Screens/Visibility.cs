using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Showing, hiding and re-imaging the optional objects of the screens: one the scene leaves out is skipped.</summary>
internal static class Visibility
{
    public static void Set(GameObject? obj, bool shown)
    {
        if (obj.Exists())
        {
            obj!.SetActive(shown);
        }
    }

    public static void Set(Component? control, bool shown)
    {
        if (control.Exists())
        {
            control!.GameObject.SetActive(shown);
        }
    }

    public static void SetSprite(Image? image, Sprite? sprite)
    {
        if (image.Exists())
        {
            image!.Sprite = sprite;
        }
    }
}
