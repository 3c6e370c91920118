using System.Numerics;
using StarDash.Content.Art;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>Builds interface controls laid out from the top-left corner of their parent, in virtual pixels. Text
/// sizes are whole multiples of the font's 8-pixel cell.</summary>
public sealed class UiKit(World world)
{
    public static readonly Color PanelColor = new(16, 20, 44, 225);
    public static readonly Color ButtonColor = new(59, 93, 201);
    public static readonly Color GoColor = new(56, 183, 100);
    public static readonly Color StopColor = new(177, 62, 83);
    public static readonly Color QuietColor = new(86, 108, 134);

    /// <summary>The hint lines: quieter than white, yet 4.5 : 1 against the brightest nebula behind them.</summary>
    public static readonly Color HintColor = new(196, 210, 226);
    public static readonly Color TitleColor = new(255, 205, 117);

    public World World { get; } = world;

    public GameObject Panel(string name, GameObject? parent, float x, float y, float w, float h, Color? color = null)
    {
        var obj = World.CreateObject(name, parent);
        Place(obj.AddComponent(new Panel { Color = color ?? Color.Clear }), x, y, w, h);
        return obj;
    }

    public Label Text(string name, GameObject parent, string text, float x, float y, float w, float h, int size = 8,
        TextAlign align = TextAlign.Center, Color? color = null, bool wrap = false)
    {
        // A line of the pixel font is ten pixels a cell-size step tall; a shorter box grows about its middle.
        float lineHeight = 10f * Math.Max(1, size / 8);
        if (h < lineHeight)
        {
            y -= (lineHeight - h) / 2f;
            h = lineHeight;
        }

        var obj = World.CreateObject(name, parent);
        var label = obj.AddComponent(new Label { FontSize = size, Align = align, Color = color ?? Color.White, Wrap = wrap });
        label.Text = text;
        Place(label, x, y, w, h);
        return label;
    }

    public Image Picture(string name, GameObject parent, Sprite? sprite, float x, float y, float w, float h, Color? color = null)
    {
        var obj = World.CreateObject(name, parent);
        var image = obj.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White });
        Place(image, x, y, w, h);
        return image;
    }

    /// <summary>A button with a centred caption (a child label named <paramref name="captionName"/> when given).</summary>
    public Button Press(string name, GameObject parent, string caption, float x, float y, float w, float h, Action? listener,
        int size = 8, Color? color = null, string? captionName = null)
    {
        var obj = World.CreateObject(name, parent);
        var button = obj.AddComponent(new Button { Color = color ?? ButtonColor });
        Place(button, x, y, w, h);
        if (listener is not null)
        {
            button.AddListener(listener);
        }

        if (caption.Length > 0 || captionName is not null)
        {
            Text(captionName ?? name + "Caption", obj, caption, 2f, 0f, w - 4f, h, size);
        }

        return button;
    }

    /// <summary>Puts a star beside the price <paramref name="caption"/> shows on <paramref name="button"/>, dimmed when
    /// the wallet cannot pay it (<see cref="Game.PriceTag"/>).</summary>
    public PriceTag PriceTag(Button button, Label caption)
    {
        var size = button.Size;
        var star = Picture(button.GameObject.Name + "Star", button.GameObject, IconArt.StarIcon, size.X - 20f, MathF.Floor((size.Y - 14f) / 2f), 14f, 14f);
        star.GameObject.SetActive(false);
        return button.GameObject.AddComponent(new PriceTag { Button = button, Caption = caption, Star = star });
    }

    private static void Place(UIElement element, float x, float y, float w, float h)
    {
        element.Anchor = Vector2.Zero;
        element.Pivot = Vector2.Zero;
        element.Offset = new Vector2(x, y);
        element.Size = new Vector2(w, h);
    }
}
