using StarDash.Engine;

namespace StarDash.Game;

/// <summary>One action the controls screen rebinds, on the keyboard or on the pad.</summary>
public enum BoundAction
{
    Fly,
    Confirm,
    Back,
    Pause,
    Fullscreen,
}

/// <summary>
/// The player's bindings of fly, confirm, back, pause and full screen to keys, and of the first four to pad buttons,
/// kept in the settings file ("FlyKey" as it always was, "ConfirmKey", "FlyPad", …). One key or button does one
/// thing, except that fly may share its own with confirm (Space and the pad's A do by default: they fly in a run
/// and confirm in the menus). The menus' arrows and Tab, and the pad's arrows, move between buttons and are bound to
/// nothing; the right trigger always flies. A file that binds one key twice keeps the first binding (in the order
/// above) and gives the later one its default, or nothing when that is taken too.
/// </summary>
public static class ControlBindings
{
    public static readonly BoundAction[] KeyActions = [BoundAction.Fly, BoundAction.Confirm, BoundAction.Back, BoundAction.Pause, BoundAction.Fullscreen];

    public static readonly BoundAction[] PadActions = [BoundAction.Fly, BoundAction.Confirm, BoundAction.Back, BoundAction.Pause];

    /// <summary>The settings file's key of an action's key or pad button.</summary>
    public static string SettingsKey(BoundAction action, bool pad) => action switch
    {
        BoundAction.Fly => pad ? "FlyPad" : SettingsTable.FlyKey.Key,
        BoundAction.Confirm => pad ? "ConfirmPad" : "ConfirmKey",
        BoundAction.Back => pad ? "BackPad" : "BackKey",
        BoundAction.Pause => pad ? "PausePad" : "PauseKey",
        _ => "FullscreenKey",
    };

    public static int DefaultKey(BoundAction action) => action switch
    {
        BoundAction.Fly => KeyCode.Space,
        BoundAction.Confirm => MenuBindings.DefaultConfirmKey,
        BoundAction.Back => MenuBindings.DefaultBackKey,
        BoundAction.Pause => MenuBindings.DefaultPauseKey,
        _ => MenuBindings.DefaultFullscreenKey,
    };

    public static PadButton DefaultPad(BoundAction action) => action switch
    {
        BoundAction.Fly => PadButton.A,
        BoundAction.Confirm => MenuBindings.DefaultConfirmPad,
        BoundAction.Back => MenuBindings.DefaultBackPad,
        _ => MenuBindings.DefaultPausePad,
    };

    /// <summary>The word for an action in a refusal: "the confirm key".</summary>
    public static string Word(BoundAction action) => action switch
    {
        BoundAction.Fly => "fly",
        BoundAction.Confirm => "confirm",
        BoundAction.Back => "back",
        BoundAction.Pause => "pause",
        _ => "full screen",
    };

    /// <summary>How a pad button is named on the screen and in a hint.</summary>
    public static string PadCaption(PadButton button) => button switch
    {
        PadButton.A => "A",
        PadButton.B => "B",
        PadButton.X => "X",
        PadButton.Y => "Y",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.Start => "START",
        PadButton.Trigger => "RT",
        PadButton.Up => "UP",
        PadButton.Down => "DOWN",
        PadButton.Left => "LEFT",
        _ => "RIGHT",
    };

    /// <summary>Why <paramref name="key"/> cannot be bound to <paramref name="action"/> as things stand, in a sentence,
    /// or null when it can.</summary>
    public static string? KeyRefusal(World world, BoundAction action, int key)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!KeyCode.IsKnown(key))
        {
            return "that key cannot be bound";
        }

        if (key is KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right or KeyCode.Tab)
        {
            return "the arrows and Tab move between buttons";
        }

        if (action == BoundAction.Fly && !SettingsTable.AllowedFlyKey(key))
        {
            return KeyCode.Caption(key) + " cannot fly: it goes back or changes the screen";
        }

        foreach (var other in KeyActions)
        {
            if (other != action && !MayShare(action, other) && Key(world, other) == key)
            {
                return $"{KeyCode.Caption(key)} is already the {Word(other)} key";
            }
        }

        return null;
    }

    /// <summary>Why <paramref name="button"/> cannot be bound to <paramref name="action"/>, or null when it can.</summary>
    public static string? PadRefusal(World world, BoundAction action, PadButton button)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (button is PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right)
        {
            return "the pad's arrows move between buttons";
        }

        if (button == PadButton.Trigger)
        {
            return "the trigger always flies";
        }

        foreach (var other in PadActions)
        {
            if (other != action && !MayShare(action, other) && Pad(world, other) == button)
            {
                return $"{PadCaption(button)} is already the {Word(other)} button";
            }
        }

        return null;
    }

    /// <summary>The key bound to an action now (<see cref="KeyCode.None"/> for none).</summary>
    public static int Key(World world, BoundAction action)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (action == BoundAction.Fly)
        {
            return SettingsTable.FlyKey.Read(world);
        }

        int at = Array.IndexOf(KeyActions, action);
        int stored = world.Settings.GetInt(SettingsKey(action, pad: false), DefaultKey(action));
        if (Fits(world, at, stored))
        {
            return stored;
        }

        return Fits(world, at, DefaultKey(action)) ? DefaultKey(action) : KeyCode.None;
    }

    /// <summary>The pad button bound to an action now.</summary>
    public static PadButton? Pad(World world, BoundAction action)
    {
        ArgumentNullException.ThrowIfNull(world);
        int at = Array.IndexOf(PadActions, action);
        int stored = world.Settings.GetInt(SettingsKey(action, pad: true), (int)DefaultPad(action));
        if (FitsPad(world, at, stored))
        {
            return (PadButton)stored;
        }

        return FitsPad(world, at, (int)DefaultPad(action)) ? DefaultPad(action) : null;
    }

    /// <summary>Keeps a new key for an action (refused ones are the caller's to say).</summary>
    public static void BindKey(World world, BoundAction action, int key)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (action == BoundAction.Fly)
        {
            SettingsTable.FlyKey.Write(world, key);
        }
        else
        {
            world.Settings.SetInt(SettingsKey(action, pad: false), key);
            world.Settings.Save();
        }

        Apply(world);
    }

    public static void BindPad(World world, BoundAction action, PadButton button)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.SetInt(SettingsKey(action, pad: true), (int)button);
        world.Settings.Save();
        Apply(world);
    }

    /// <summary>Every binding back to the game's defaults.</summary>
    public static void Reset(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        foreach (var action in KeyActions)
        {
            world.Settings.SetInt(SettingsKey(action, pad: false), DefaultKey(action));
        }

        foreach (var action in PadActions)
        {
            world.Settings.SetInt(SettingsKey(action, pad: true), (int)DefaultPad(action));
        }

        world.Settings.Save();
        Apply(world);
    }

    /// <summary>Hands the bindings to the engine's input.</summary>
    public static void Apply(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var menu = world.Input.Menu;
        menu.ConfirmKey = Key(world, BoundAction.Confirm);
        menu.BackKey = Key(world, BoundAction.Back);
        menu.PauseKey = Key(world, BoundAction.Pause);
        menu.FullscreenKey = Key(world, BoundAction.Fullscreen);
        FlyInput.Of(world).Key = Key(world, BoundAction.Fly);
        FlyInput.Of(world).Pad = Pad(world, BoundAction.Fly) ?? PadButton.A;
        menu.ConfirmPad = Pad(world, BoundAction.Confirm) ?? MenuBindings.DefaultConfirmPad;
        menu.BackPad = Pad(world, BoundAction.Back) ?? MenuBindings.DefaultBackPad;
        menu.PausePad = Pad(world, BoundAction.Pause) ?? MenuBindings.DefaultPausePad;
    }

    // Fly flies in a run and confirm confirms in the menus: the one key may do both, as Space and the pad's A do.
    private static bool MayShare(BoundAction a, BoundAction b) =>
        (a == BoundAction.Fly && b == BoundAction.Confirm) || (a == BoundAction.Confirm && b == BoundAction.Fly);

    // A key fits the action at place `at` when it is a key, not an arrow or Tab, and no action before it has it.
    private static bool Fits(World world, int at, int key)
    {
        if (!KeyCode.IsKnown(key) || key is KeyCode.Up or KeyCode.Down or KeyCode.Left or KeyCode.Right or KeyCode.Tab)
        {
            return false;
        }

        for (int i = 0; i < at; i++)
        {
            if (!MayShare(KeyActions[i], KeyActions[at]) && Key(world, KeyActions[i]) == key)
            {
                return false;
            }
        }

        return true;
    }

    private static bool FitsPad(World world, int at, int code)
    {
        if (code is < 0 or > (int)PadButton.RightShoulder || (PadButton)code is PadButton.Up or PadButton.Down or PadButton.Left or PadButton.Right
            || ((PadButton)code == PadButton.Trigger))
        {
            return false;
        }

        for (int i = 0; i < at; i++)
        {
            if (!MayShare(PadActions[i], PadActions[at]) && Pad(world, PadActions[i]) == (PadButton)code)
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>The bindings as a row of the settings table: not shown on the settings screen (the controls screen has
/// them), kept in the file and handed to the engine every frame.</summary>
public sealed class ControlBindingsSetting() : SettingRow("ControlBindings", string.Empty, string.Empty)
{
    public override bool Shown => false;

    public override void Show(World world, Label label)
    {
    }

    public override void Apply(World world) => ControlBindings.Apply(world);
}
