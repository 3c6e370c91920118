using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// Which button the keys and the pad act on, and the pointer's press that waits for its release. Arrows and the
/// pad move the focus to the nearest pressable button in that direction (or where the focused button sends them),
/// Tab and Shift+Tab step through the buttons in reading order, confirm presses the focused button. The focus is
/// shown only once a key or the pad was used, and hides again when the pointer moves. A pointer press takes effect
/// when it is let go over the button it began on; a press that began before a screen opened therefore never
/// presses a button on it.
/// </summary>
public sealed class UIFocus
{
    /// <summary>Rows this close (in pixels) read as one line for Tab's order.</summary>
    private const float SameRow = 4f;

    private readonly World _world;
    private readonly List<Button> _buttons = [];
    private Button? _focused;
    private Button? _armed;

    internal UIFocus(World world) => _world = world;

    /// <summary>The button the keys act on: the chosen one while it can be pressed, else the first in reading order.</summary>
    public Button? Focused => IsCandidate(_focused) ? _focused : First();

    /// <summary>True once a key or the pad moved or used the focus, until the pointer moves.</summary>
    public bool Visible { get; private set; }

    /// <summary>The focused button when the focus is drawn, else null (what the desktop rings and a script sees).</summary>
    public Button? Shown => Visible ? Focused : null;

    /// <summary>The button a held pointer press would press on release, while the pointer is still over it.</summary>
    public Button? PointerPressed =>
        _armed is not null && _world.Input.PointerHeld && ReferenceEquals(_armed, _world.Input.PointerTarget) && _armed.CanBePressed ? _armed : null;

    /// <summary>True while a screen waits for a key of its own ("press a key"): keys and the pad move no focus and
    /// press nothing.</summary>
    public bool TakingKey { get; set; }

    /// <summary>While true a pointer press arms no button, so its release presses none: a screen that must not be
    /// pressed yet by a finger that was flying.</summary>
    public bool PointerPressesIgnored { get; set; }

    /// <summary>True in a frame whose keys went to a full-screen advert: nothing else may act on them.</summary>
    public bool AdvertTookKeys { get; private set; }

    /// <summary>An open dialog: while it is shown, arrows move only among the buttons inside it (and from a button
    /// outside it, only into it), so they never wander to the controls around it. Tab still reaches every button.</summary>
    public GameObject? ArrowsWithin { get; set; }

    /// <summary>Puts the focus on a button (a screen's opening focus); it shows only if it was already shown.</summary>
    public void MoveTo(Button? button) => _focused = button;

    /// <summary>Hides the focus until a key or the pad is used again.</summary>
    public void Hide() => Visible = false;

    /// <summary>Puts the focus on a button and shows it at once: where a key or the pad has just led the player.</summary>
    public void ShowOn(Button? button) => Reveal(button);

    /// <summary>Acts on this frame's input; the world calls it at the start of each frame after the scene's first.</summary>
    internal void Process()
    {
        var input = _world.Input;
        if (input.PointerMoved)
        {
            Visible = false;
        }

        ProcessPointer(input);
        AdvertTookKeys = false;
        if (TakingKey)
        {
            return;
        }

        // A full-screen advert takes every key: back and confirm close it, the way its close box does; a press of a
        // held action (flying as the run ended) never does.
        if (_world.Ads is OfflineAdService { Card: { } card })
        {
            AdvertTookKeys = true;
            if (input.ActionPressed(InputAction.Back) || ConfirmPressedApartFromHeldActions(input))
            {
                card.Close();
            }

            return;
        }

        if (input.ActionPressed(InputAction.Confirm))
        {
            Visible = true;
            Focused?.Click();
            return;
        }

        Step(input, InputAction.Up, new Vector2(0f, -1f));
        Step(input, InputAction.Down, new Vector2(0f, 1f));
        Step(input, InputAction.Left, new Vector2(-1f, 0f));
        Step(input, InputAction.Right, new Vector2(1f, 0f));
        if (input.ActionPressed(InputAction.Next))
        {
            Reveal(Neighbour(+1));
        }

        if (input.ActionPressed(InputAction.Previous))
        {
            Reveal(Neighbour(-1));
        }
    }

    /// <summary>A confirm pressed this frame by a key or pad button that no held action (fly) is bound to: what may
    /// close a full-screen advert, which a press meant for the run must never do.</summary>
    private static bool ConfirmPressedApartFromHeldActions(Input input)
    {
        bool alt = input.KeyHeld(KeyCode.LeftAlt) || input.KeyHeld(KeyCode.RightAlt);
        var events = input.Events;
        var held = input.HeldActions;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            var menu = input.Menu;
            bool confirm = e.Down && (e.Device == InputDevice.Key
                ? (menu.Confirms(e.Code) && !alt) || (e.Code == KeyCode.Space && input.SpaceConfirms)
                : e.Device == InputDevice.Pad && e.Code == (int)menu.ConfirmPad && input.PadSouthConfirms);
            bool flies = false;
            for (int j = 0; j < held.Length && !flies; j++)
            {
                flies = Input.Binds(held[j], e);
            }

            if (confirm && !flies)
            {
                return true;
            }
        }

        return false;
    }

    private void ProcessPointer(Input input)
    {
        var events = input.Events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.Device != InputDevice.Pointer)
            {
                continue;
            }

            if (e.Down)
            {
                // Nothing under a full-screen advert is pressed through it.
                _armed = PointerPressesIgnored || _world.Ads is OfflineAdService { Card: not null } ? null : input.PointerTarget;
            }
            else
            {
                var armed = _armed;
                _armed = null;
                if (armed is not null && ReferenceEquals(armed, input.PointerTarget))
                {
                    armed.Click();
                }
            }
        }
    }

    private void Step(Input input, InputAction action, Vector2 direction)
    {
        if (!input.ActionPressed(action))
        {
            return;
        }

        var from = Focused;
        if (!Visible || from is null)
        {
            Reveal(from);
            return;
        }

        // A row that holds a value (a volume) takes left and right for itself.
        if (direction.Y == 0f && from.Adjust is { } adjust)
        {
            adjust(direction.X > 0f ? 1 : -1);
            return;
        }

        // A target the screen set wins while it can be pressed; a hidden one leaves the choice to the layout.
        var target = from.ArrowTarget(action);
        if (target is not null && (ReferenceEquals(target, from) || IsCandidate(target)))
        {
            Reveal(target);
            return;
        }

        Reveal(Nearest(from, direction) ?? from);
    }

    private void Reveal(Button? button)
    {
        Visible = true;
        _focused = button;
    }

    /// <summary>The pressable button nearest to <paramref name="from"/> in <paramref name="direction"/>: the gap between
    /// their facing edges, with a sideways gap (none where the two overlap) counting double, so the row just below
    /// wins over a button far straight ahead, and the more centred of two wins a tie. Left and right look only along
    /// the focused button's own row: a button in another row lies up or down, however far to the side it is, and a
    /// corner button a row away would otherwise be the only one "that way" from the edge of a column.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var a = from.Rect;
        var origin = Centre(a);
        var within = ArrowsWithin is { IsDestroyed: false, ActiveInHierarchy: true } scope ? scope : null;
        Button? best = null;
        float bestScore = float.MaxValue;
        Collect();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from) || (within is not null && !IsInside(b.GameObject, within)))
            {
                continue;
            }

            var r = b.Rect;
            var d = Centre(r) - origin;
            if (Vector2.Dot(d, direction) < 1f)
            {
                continue;
            }

            bool vertical = direction.X == 0f;
            float along = vertical
                ? (direction.Y > 0f ? r.Y - (a.Y + a.Height) : a.Y - (r.Y + r.Height))
                : (direction.X > 0f ? r.X - (a.X + a.Width) : a.X - (r.X + r.Width));
            float across = vertical ? Gap(a.X, a.Width, r.X, r.Width) : Gap(a.Y, a.Height, r.Y, r.Height);

            // Off to the side and not past the facing edge: that one lies in another direction.
            if ((along < 0f && across > 0f) || (!vertical && across > 0f))
            {
                continue;
            }

            float offCentre = vertical ? MathF.Abs(d.X) : MathF.Abs(d.Y);
            float score = MathF.Max(0f, along) + (2f * across) + (0.01f * offCentre);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        return best;
    }

    private static bool IsInside(GameObject obj, GameObject root)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (ReferenceEquals(o, root))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far apart two ranges are; 0 when they overlap.</summary>
    private static float Gap(float start1, float length1, float start2, float length2) =>
        MathF.Max(0f, MathF.Max(start2 - (start1 + length1), start1 - (start2 + length2)));

    /// <summary>The next (+1) or previous (-1) button in reading order, wrapping round.</summary>
    private Button? Neighbour(int step)
    {
        var from = Focused;
        if (from is null)
        {
            return null;
        }

        if (!Visible)
        {
            return from;
        }

        Collect();
        Button? next = null;
        Button? wrap = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (ReferenceEquals(b, from))
            {
                continue;
            }

            int order = ReadingOrder(b, from) * step;
            if (order > 0 && (next is null || ReadingOrder(b, next) * step < 0))
            {
                next = b;
            }

            if (order < 0 && (wrap is null || ReadingOrder(b, wrap) * step < 0))
            {
                wrap = b;
            }
        }

        return next ?? wrap ?? from;
    }

    private Button? First()
    {
        Collect();
        Button? first = null;
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (first is null || ReadingOrder(_buttons[i], first) < 0)
            {
                first = _buttons[i];
            }
        }

        return first;
    }

    private void Collect()
    {
        _world.FindAll(_buttons);
        for (int i = _buttons.Count - 1; i >= 0; i--)
        {
            if (!IsCandidate(_buttons[i]))
            {
                _buttons.RemoveAt(i);
            }
        }
    }

    private static bool IsCandidate(Button? b) => b is not null && !b.IsDestroyed && b.Focusable && b.CanBePressed;

    /// <summary>Negative when <paramref name="a"/> comes before <paramref name="b"/>: top to bottom, then left to right;
    /// ties by creation order so the order is total.</summary>
    private static int ReadingOrder(Button a, Button b)
    {
        var ra = a.Rect;
        var rb = b.Rect;
        if (MathF.Abs(ra.Y - rb.Y) > SameRow)
        {
            return ra.Y < rb.Y ? -1 : 1;
        }

        if (ra.X != rb.X)
        {
            return ra.X < rb.X ? -1 : 1;
        }

        return a.CreationId.CompareTo(b.CreationId);
    }

    private static Vector2 Centre(UIRect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
}
