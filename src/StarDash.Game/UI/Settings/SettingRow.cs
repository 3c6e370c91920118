using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// One setting, one row of <see cref="SettingsTable"/>: where its value is kept and its default and range, how the
/// settings screen shows it (the row's object name, caption and value label) and what it hands the engine. The
/// screen builds a row for every shown setting in the table's order.
/// </summary>
public abstract class SettingRow(string name, string caption, string valueName)
{
    /// <summary>The row's button: what a script clicks.</summary>
    public string Name { get; } = name;

    public string Caption { get; } = caption;

    /// <summary>The label that shows the value, named so a script's state can read it.</summary>
    public string ValueName { get; } = valueName;

    /// <summary>Left out of the settings screen (kept in the file all the same).</summary>
    public virtual bool Shown => true;

    /// <summary>Left and right change it on its row (and − and + beside it), rather than a press.</summary>
    public virtual bool Adjustable => false;

    /// <summary>Writes the value into its label.</summary>
    public abstract void Show(World world, Label label);

    /// <summary>What the screen watches of a value that can change behind its back (F11, say): when it differs from
    /// what it was at the last show, the row is shown again. Rows are shared by every world, so they keep no state.</summary>
    public virtual int Watch(World world) => 0;

    /// <summary>The row was pressed (a click has been played).</summary>
    public virtual void Press(World world)
    {
    }

    /// <summary>Left (−1) or right (+1) on an adjustable row.</summary>
    public virtual void Adjust(World world, int steps)
    {
    }

    /// <summary>Hands the value to the engine; run every frame, so an edit anywhere takes effect at once.</summary>
    public virtual void Apply(World world)
    {
    }

    protected static void Keep(World world, string key, int value)
    {
        world.Settings.SetInt(key, value);
        world.Settings.Save();
    }

    protected static void ShowOnOff(Label label, bool on) => label.Text = on ? "ON" : "OFF";
}

/// <summary>A volume kept in the settings file: 0 to 100 in steps of 10, 100 unless changed.</summary>
public sealed class VolumeSetting(string name, string caption, string key, Action<World, float> apply, bool clickAfterChange)
    : SettingRow(name, caption, name + "Text")
{
    public const int Step = 10;
    public const int Max = 100;

    public string Key { get; } = key;

    /// <summary>The click of a change is played after it, so the player hears the new level (the effects' own).</summary>
    public bool ClickAfterChange { get; } = clickAfterChange;

    public override bool Adjustable => true;

    public int Read(World world) => Nearest(world.Settings.GetInt(Key, Max));

    public void Write(World world, int value) => Keep(world, Key, Nearest(value));

    /// <summary>The nearest volume the screen offers: within 0 to 100, on a step of 10.</summary>
    public static int Nearest(int value)
    {
        int clamped = Math.Clamp(value, 0, Max);
        return (clamped + (Step / 2)) / Step * Step;
    }

    public override void Show(World world, Label label) => label.SetNumber(Read(world));

    public override void Adjust(World world, int steps) => Write(world, Read(world) + (steps * Step));

    public override void Apply(World world) => apply(world, Read(world) / (float)Max);
}

/// <summary>An on/off setting kept in the settings file. A value edited by hand reads as the nearest of 0 and 1:
/// a 7 as on, a −3 as off.</summary>
public sealed class SwitchSetting(string name, string caption, string valueName, string key, bool defaultOn, Action<World, bool>? apply = null, bool shown = true)
    : SettingRow(name, caption, valueName)
{
    public string Key { get; } = key;

    public bool DefaultOn { get; } = defaultOn;

    public override bool Shown => shown;

    public bool Read(World world) => world.Settings.GetInt(Key, DefaultOn ? 1 : 0) > 0;

    public void Write(World world, bool on) => Keep(world, Key, on ? 1 : 0);

    public override void Show(World world, Label label) => ShowOnOff(label, Read(world));

    public override void Press(World world)
    {
        Write(world, !Read(world));
        Apply(world);
    }

    public override void Apply(World world) => apply?.Invoke(world, Read(world));
}

/// <summary>An on/off of the window (full screen, vertical sync): kept with the window's settings by the host, which
/// also changes it behind the screen's back (F11), so the row follows.</summary>
public sealed class WindowSwitch(string name, string caption, string valueName, Func<DisplayOptions, bool> read, Action<DisplayOptions, bool> write)
    : SettingRow(name, caption, valueName)
{
    public override void Show(World world, Label label) => ShowOnOff(label, read(world.Display));

    public override int Watch(World world) => read(world.Display) ? 1 : 0;

    public override void Press(World world) => write(world.Display, !read(world.Display));
}

/// <summary>A key kept in the settings file as its number; one that names no key, or one the game keeps for
/// itself, reads as the default. Pressing the row waits for the next key.</summary>
public sealed class KeySetting(string name, string caption, string valueName, string key, int defaultKey, Func<int, bool> allowed, Action<World, int> apply)
    : SettingRow(name, caption, valueName)
{
    public string Key { get; } = key;

    public int DefaultKey { get; } = defaultKey;

    public bool Allowed(int code) => allowed(code);

    public int Read(World world)
    {
        int stored = world.Settings.GetInt(Key, DefaultKey);
        return allowed(stored) ? stored : DefaultKey;
    }

    public void Write(World world, int code) => Keep(world, Key, allowed(code) ? code : DefaultKey);

    public override void Show(World world, Label label) => label.Text = KeyCode.Caption(Read(world));

    public override void Apply(World world) => apply(world, Read(world));
}

/// <summary>
/// A text kept in the settings file, typed on its row: pressing the row takes typing (the characters
/// <see cref="Type"/> gives), Backspace removes the last, Enter keeps it when <see cref="Accepts"/> says it may be
/// kept, Esc leaves it as it was. A text edited by hand into one that is refused reads as none.
/// </summary>
public abstract class TextSetting(string name, string caption, string valueName, string key, int mostCharacters) : SettingRow(name, caption, valueName)
{
    public string Key { get; } = key;

    /// <summary>The longest text the row takes.</summary>
    public int MostCharacters { get; } = mostCharacters;

    /// <summary>Whether <paramref name="text"/> may be kept.</summary>
    public abstract bool Accepts(string? text);

    /// <summary>What a text must be to be kept, said when Enter is pressed on one that is not.</summary>
    public virtual string Rule => "this cannot be kept as it is";

    /// <summary>The character a key types on this row, or '\0' for one that types none.</summary>
    public abstract char Type(int key, bool shift);

    /// <summary>The text kept, or empty when none (or none that is accepted) is.</summary>
    public string Read(World world) => world.Settings.GetText(Key) is { } kept && Accepts(kept) ? kept : string.Empty;

    /// <summary>Keeps <paramref name="text"/> when it is accepted; false otherwise.</summary>
    public bool Write(World world, string text)
    {
        if (!Accepts(text))
        {
            return false;
        }

        world.Settings.SetText(Key, text);
        world.Settings.Save();
        return true;
    }

    public override void Show(World world, Label label)
    {
        string kept = Read(world);
        label.Text = kept.Length > 0 ? kept : "NOT SET";
    }
}

/// <summary>
/// The name the player goes by, carried in every replay they record and shown by the board: 1 to 16 characters the
/// game's font draws (printable ASCII), kept in the settings file as text. None is set until the player types one.
/// Typing takes letters (Shift for capitals), digits, space, '-' and '.'; Shift with a digit, '-' or '.' asks for
/// another character ('@', '_', '>' on most keyboards), which a name cannot hold, so it types nothing.
/// </summary>
public sealed class NameSetting(string name, string caption, string valueName, string key) : TextSetting(name, caption, valueName, key, MaxLength)
{
    public const int MaxLength = 16;

    /// <summary>1 to <see cref="MaxLength"/> printable ASCII characters, not starting or ending with a space.</summary>
    public static bool IsValid(string? name)
    {
        if (name is null || name.Length is 0 or > MaxLength || name[0] == ' ' || name[^1] == ' ')
        {
            return false;
        }

        foreach (char c in name)
        {
            if (c is < ' ' or > '~')
            {
                return false;
            }
        }

        return true;
    }

    public override bool Accepts(string? text) => IsValid(text);

    public override string Rule => "1 to 16 characters, no space at either end";

    public override char Type(int key, bool shift) => Typed(key, shift);

    /// <summary>The character a key types, or '\0' for one that types none.</summary>
    public static char Typed(int key, bool shift) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => (char)(shift ? key : key + 32),
        KeyCode.Space => ' ',
        (>= '0' and <= '9') or '-' or '.' when !shift => (char)key,
        _ => '\0',
    };

    // Every frame: the recordings begun from the next build carry the name (the same string, so nothing is made).
    public override void Apply(World world)
    {
        if (world.GetShared<ReplayRecorder>() is { } recorder)
        {
            string kept = Read(world);
            if (!ReferenceEquals(recorder.DisplayName, kept) && recorder.DisplayName != kept)
            {
                recorder.DisplayName = kept;
            }
        }
    }
}
