using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>How the windowing library's gamepad buttons and axes become the game's pad buttons. Plain functions of
/// the raw values, so they are tested without a pad.</summary>
internal static class PadMapping
{
    /// <summary>How far the left stick must lean before it counts as a direction.</summary>
    public const float StickDeadZone = 0.5f;

    /// <summary>How far back towards the middle a leaning stick must come before its direction lets go: a stick
    /// resting near the edge of the dead zone, or held on a diagonal, must not press over and over.</summary>
    public const float StickReleaseZone = 0.3f;

    /// <summary>How far the right trigger (an axis from -1 at rest to 1 pulled) must be pulled to count as held.</summary>
    public const float TriggerThreshold = 0.3f;

    private static readonly (GamepadButton Raw, PadButton Game)[] ButtonTable =
    [
        (GamepadButton.RightFaceDown, PadButton.A),
        (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.MiddleRight, PadButton.Start),
        (GamepadButton.LeftFaceUp, PadButton.Up),
        (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left),
        (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightTrigger2, PadButton.Trigger),
        (GamepadButton.RightFaceLeft, PadButton.X),
        (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftTrigger1, PadButton.LeftShoulder),
        (GamepadButton.RightTrigger1, PadButton.RightShoulder),
    ];

    /// <summary>The game's buttons and the library's buttons that press them.</summary>
    public static ReadOnlySpan<(GamepadButton Raw, PadButton Game)> Buttons => ButtonTable;

    /// <summary>The game's button for a raw one, or null for a button the game does not use.</summary>
    public static PadButton? ButtonFor(GamepadButton raw)
    {
        foreach (var (r, game) in Buttons)
        {
            if (r == raw)
            {
                return game;
            }
        }

        return null;
    }

    /// <summary>The direction the left stick leans (y grows downwards), or null inside the dead zone; the larger
    /// axis wins, so a diagonal picks one direction.</summary>
    public static PadButton? StickDirection(float x, float y)
    {
        float ax = MathF.Abs(x);
        float ay = MathF.Abs(y);
        if (MathF.Max(ax, ay) < StickDeadZone || float.IsNaN(x) || float.IsNaN(y))
        {
            return null;
        }

        return ax > ay ? (x > 0f ? PadButton.Right : PadButton.Left) : (y > 0f ? PadButton.Down : PadButton.Up);
    }

    /// <summary>The direction the stick leans, given the one it leaned last frame: that one holds while the stick
    /// still leans its way past <see cref="StickReleaseZone"/>.</summary>
    public static PadButton? StickDirection(float x, float y, PadButton? leaning)
    {
        float along = leaning switch
        {
            PadButton.Right => x,
            PadButton.Left => -x,
            PadButton.Down => y,
            PadButton.Up => -y,
            _ => float.NaN,
        };
        return along >= StickReleaseZone ? leaning : StickDirection(x, y);
    }

    public static bool TriggerHeld(float axis) => axis > TriggerThreshold;

    /// <summary>Which glyphs to draw for a pad by its name: the PlayStation shapes for Sony's pads.</summary>
    public static PadStyle StyleOf(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return PadStyle.Letters;
        }

        string[] sony = ["playstation", "dualshock", "dualsense", "sony", "ps3", "ps4", "ps5", "wireless controller"];
        foreach (string word in sony)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return PadStyle.PlayStation;
            }
        }

        return PadStyle.Letters;
    }
}

/// <summary>A direction held on the d-pad or the stick presses again after a pause, then steadily, like a held key.</summary>
internal sealed class DirectionRepeat
{
    public const float FirstDelay = 0.4f;
    public const float Every = 0.12f;

    private PadButton? _held;
    private float _wait;

    /// <summary>Follows the held direction; true when a repeated press is due this frame.</summary>
    public bool Update(PadButton? held, float dt)
    {
        if (held != _held)
        {
            _held = held;
            _wait = FirstDelay;
            return false;
        }

        if (held is null)
        {
            return false;
        }

        _wait -= dt;
        if (_wait > 0f)
        {
            return false;
        }

        _wait += Every;
        return true;
    }
}
