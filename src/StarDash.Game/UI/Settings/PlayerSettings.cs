using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The player's settings in their own file beside the save (the store keeps only the game's own keys), read and
/// written by name: each is a row of <see cref="SettingsTable"/>, which holds its key, default and range. A value
/// edited by hand outside its range reads as the nearest allowed one.
/// </summary>
public sealed class PlayerSettings(World world)
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string ScreenShakeKey = "ScreenShake";
    public const string FlyToggleKey = "FlyToggle";
    public const string FlyKeyKey = "FlyKey";
    public const string FirstGameSeenKey = "FirstGameSeen";

    /// <summary>Volumes go from 0 to 100 in steps of this.</summary>
    public const int VolumeStep = VolumeSetting.Step;

    public const int MaxVolume = VolumeSetting.Max;

    /// <summary>0 to 100, in steps of 10.</summary>
    public int MusicVolume
    {
        get => SettingsTable.MusicVolume.Read(world);
        set => SettingsTable.MusicVolume.Write(world, value);
    }

    /// <summary>0 to 100, in steps of 10.</summary>
    public int EffectsVolume
    {
        get => SettingsTable.EffectsVolume.Read(world);
        set => SettingsTable.EffectsVolume.Write(world, value);
    }

    public bool ScreenShake
    {
        get => SettingsTable.ScreenShake.Read(world);
        set => SettingsTable.ScreenShake.Write(world, value);
    }

    /// <summary>One press to rise, the next to sink.</summary>
    public bool FlyToggle
    {
        get => SettingsTable.FlyToggle.Read(world);
        set => SettingsTable.FlyToggle.Write(world, value);
    }

    /// <summary>The key that flies or jumps; a number that names no key, Esc or F11 reads as Space.</summary>
    public int FlyKey
    {
        get => SettingsTable.FlyKey.Read(world);
        set => SettingsTable.FlyKey.Write(world, value);
    }

    /// <summary>The first game (the one that teaches) has been played.</summary>
    public bool FirstGameSeen
    {
        get => SettingsTable.FirstGameSeen.Read(world);
        set => SettingsTable.FirstGameSeen.Write(world, value);
    }

    public static bool AllowedFlyKey(int code) => SettingsTable.AllowedFlyKey(code);

    /// <summary>Hands the settings to the engine: every row of the scene's table (the input's fly key and toggle,
    /// the buses' volumes, and whatever was added).</summary>
    public void Apply() => SettingsTable.Of(world).Apply(world);
}
