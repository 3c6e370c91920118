using System.Numerics;

namespace StarDash.Engine;

/// <summary>Horizontal placement of text inside its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A rectangle on the virtual screen in pixels, origin top-left, y down.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// A user-interface element: a rectangle laid out against its parent element's rectangle (or the whole virtual
/// screen): the anchor point of the parent (0..1 from top-left), plus an offset in pixels, is where the element's
/// pivot (0..1 of its own size) sits.
/// </summary>
public abstract class UIElement : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Size { get; set; } = new(100f, 20f);

    public Vector2 Offset { get; set; }

    /// <summary>Draw order among UI elements: lower first; ties go by hierarchy order.</summary>
    public int SortOrder { get; set; }

    /// <summary>The element's rectangle on the virtual screen.</summary>
    public UIRect Rect
    {
        get
        {
            UIRect parent = new(0f, 0f, World.ScreenWidth, World.ScreenHeight);
            for (var o = GameObject.Parent; o is not null; o = o.Parent)
            {
                var element = o.GetComponent<UIElement>();
                if (element is not null)
                {
                    parent = element.Rect;
                    break;
                }
            }

            float x = parent.X + (Anchor.X * parent.Width) + Offset.X - (Pivot.X * Size.X);
            float y = parent.Y + (Anchor.Y * parent.Height) + Offset.Y - (Pivot.Y * Size.Y);
            return new UIRect(x, y, Size.X, Size.Y);
        }
    }
}

/// <summary>A plain rectangle that lays out its children (a panel background when it has a colour).</summary>
public sealed class Panel : UIElement
{
    public Color Color { get; set; } = Color.Clear;
}

/// <summary>An image control: a sprite tinted by a colour (whose alpha is the opacity).</summary>
public sealed class Image : UIElement
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;
}

/// <summary>A button: pressed by the desktop's hit test, a script's click or a test; calls its listeners in order.</summary>
public sealed class Button : UIElement
{
    private List<Action> _listeners = [];
    private Button? _up;
    private Button? _down;
    private Button? _left;
    private Button? _right;

    public bool Interactable { get; set; } = true;

    /// <summary>Drawn greyed and not lit under the pointer, yet still pressable: a purchase the player cannot afford
    /// now, whose press the game answers itself.</summary>
    public bool LooksUnavailable { get; set; }

    /// <summary>False for a button only the pointer reaches (a small arrow beside a row the keys adjust).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>What left (-1) and right (+1) do while the button has the focus, instead of moving it: a row that
    /// holds a value.</summary>
    public Action<int>? Adjust { get; set; }

    /// <summary>Sends an arrow from this button to <paramref name="to"/> (itself to keep the focus), where the nearest
    /// button that way is not the one a player means: a row whose neighbour lies past a button below it.</summary>
    public void SetArrowTarget(InputAction arrow, Button to)
    {
        ArgumentNullException.ThrowIfNull(to);
        switch (arrow)
        {
            case InputAction.Up:
                _up = to;
                break;
            case InputAction.Down:
                _down = to;
                break;
            case InputAction.Left:
                _left = to;
                break;
            case InputAction.Right:
                _right = to;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(arrow), arrow, "Only an arrow has a target.");
        }
    }

    /// <summary>Where <paramref name="arrow"/> was sent from this button, or null to take the nearest that way.</summary>
    public Button? ArrowTarget(InputAction arrow) => arrow switch
    {
        InputAction.Up => _up,
        InputAction.Down => _down,
        InputAction.Left => _left,
        InputAction.Right => _right,
        _ => null,
    };

    /// <summary>Face drawn behind the button's children; the desktop lightens it under the pointer.</summary>
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = new(60, 70, 120);

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>True when the button is shown and interactable, so a press would reach its listeners.</summary>
    public bool CanBePressed => Interactable && IsActiveAndEnabled && !World.JustReloaded;

    /// <summary>Presses the button if it can be pressed; returns whether it was.</summary>
    public bool Click()
    {
        if (!CanBePressed)
        {
            return false;
        }

        World.OnPressed(this);

        // A listener may add listeners (a screen binding its buttons); those wait for the next press.
        int count = _listeners.Count;
        for (int i = 0; i < count; i++)
        {
            _listeners[i]();
        }

        return true;
    }

    protected internal override void OnCloned() => _listeners = [.. _listeners];
}
