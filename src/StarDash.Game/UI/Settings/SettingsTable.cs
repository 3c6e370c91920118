using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Every setting of the game, one row each, in the settings screen's order. A new setting is one row here (or, from
/// outside the game's code, one added with <see cref="With"/>); the screen builds its row, the file keeps it, and
/// its <see cref="SettingRow.Apply"/> runs every frame.
/// </summary>
public sealed class SettingsTable
{
    public static readonly VolumeSetting MusicVolume = new("MusicVolume", "MUSIC", "MusicVolume", (w, v) => w.Audio.MusicVolume = v, clickAfterChange: false);

    public static readonly VolumeSetting EffectsVolume = new("EffectsVolume", "EFFECTS", "EffectsVolume", (w, v) => w.Audio.EffectsVolume = v, clickAfterChange: true);

    public static readonly WindowSwitch Fullscreen = new("ToggleFullscreen", "FULL SCREEN", "FullscreenText", d => d.Fullscreen, (d, on) => d.Fullscreen = on);

    public static readonly WindowSwitch VSync = new("ToggleVSync", "VERTICAL SYNC", "VSyncText", d => d.VSync, (d, on) => d.VSync = on);

    /// <summary>Read by the juice when it shakes.</summary>
    public static readonly SwitchSetting ScreenShake = new("ToggleScreenShake", "SCREEN SHAKE", "ScreenShakeText", "ScreenShake", defaultOn: true);

    /// <summary>One press to rise, the next to sink.</summary>
    public static readonly SwitchSetting FlyToggle = new("ToggleFlyToggle", "FLY BY TOGGLE", "FlyToggleText", "FlyToggle", defaultOn: false, (w, on) => FlyInput.Of(w).Toggle = on);

    /// <summary>The key that flies or jumps; Esc (which cancels and goes back) and F11 (the window's full-screen key:
    /// every jump would change the screen) are refused.</summary>
    public static readonly KeySetting FlyKey = new("ChangeFlyKey", "FLY KEY", "FlyKeyText", "FlyKey", KeyCode.Space, AllowedFlyKey, (w, key) => FlyInput.Of(w).Key = key);

    /// <summary>The name carried in the player's replays and shown by the board.</summary>
    public static readonly NameSetting DisplayName = new("ChangeDisplayName", "NAME", "DisplayNameText", "DisplayName");

    /// <summary>The first game (the one that teaches) has been played; kept, never shown.</summary>
    public static readonly SwitchSetting FirstGameSeen = new("FirstGameSeen", string.Empty, string.Empty, "FirstGameSeen", defaultOn: false, shown: false);

    /// <summary>The keys and pad buttons of fly, confirm, back, pause and full screen (the controls screen's).</summary>
    public static readonly ControlBindingsSetting Controls = new();

    /// <summary>The game's own settings.</summary>
    public static readonly SettingsTable BuiltIn = new([MusicVolume, EffectsVolume, Fullscreen, VSync, ScreenShake, FlyToggle, FlyKey, DisplayName, BoardSettings.OnlineBoard, BoardSettings.BoardUrl, FirstGameSeen, Controls]);

    private readonly SettingRow[] _rows;

    private SettingsTable(SettingRow[] rows) => _rows = rows;

    public IReadOnlyList<SettingRow> Rows => _rows;

    /// <summary>This table with <paramref name="added"/> after its rows. Names must stay unique: a script clicks a row
    /// by its name.</summary>
    public SettingsTable With(IReadOnlyList<SettingRow> added)
    {
        ArgumentNullException.ThrowIfNull(added);
        var rows = new List<SettingRow>(_rows);
        foreach (var setting in added)
        {
            ArgumentNullException.ThrowIfNull(setting);
            if (rows.Exists(r => r.Name == setting.Name || (r.Shown && setting.Shown && r.ValueName == setting.ValueName)))
            {
                throw new ArgumentException($"A setting named {setting.Name} is already in the table.", nameof(added));
            }

            rows.Add(setting);
        }

        return new SettingsTable([.. rows]);
    }

    /// <summary>The table of <paramref name="world"/>'s scene: the built-in one unless the scene was built with more.</summary>
    public static SettingsTable Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetShared<SettingsTable>() ?? BuiltIn;
    }

    /// <summary>Makes this the table of <paramref name="world"/>, while its scene is built.</summary>
    public void UseIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SetShared(this);
    }

    /// <summary>Hands every setting to the engine.</summary>
    public void Apply(World world)
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            _rows[i].Apply(world);
        }
    }

    public static bool AllowedFlyKey(int code) => KeyCode.IsKnown(code) && code is not (KeyCode.Escape or KeyCode.F11);
}
