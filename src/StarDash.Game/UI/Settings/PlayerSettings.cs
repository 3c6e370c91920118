using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The player's settings in their own file beside the save (the store keeps only the game's own keys): the two
/// volumes, screen shake, fly by toggle, the fly key, and whether the first game was played. A value edited by hand
/// outside its range reads as the nearest allowed one.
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
    public const int VolumeStep = 10;

    public const int MaxVolume = 100;

    /// <summary>0 to 100, in steps of 10.</summary>
    public int MusicVolume
    {
        get => Volume(MusicVolumeKey);
        set => Write(MusicVolumeKey, NearestVolume(value));
    }

    /// <summary>0 to 100, in steps of 10.</summary>
    public int EffectsVolume
    {
        get => Volume(EffectsVolumeKey);
        set => Write(EffectsVolumeKey, NearestVolume(value));
    }

    public bool ScreenShake
    {
        get => Flag(ScreenShakeKey, true);
        set => Write(ScreenShakeKey, value ? 1 : 0);
    }

    /// <summary>One press to rise, the next to sink.</summary>
    public bool FlyToggle
    {
        get => Flag(FlyToggleKey, false);
        set => Write(FlyToggleKey, value ? 1 : 0);
    }

    /// <summary>The key that flies or jumps; a number that names no key, Esc (which cancels and goes back) or F11
    /// (the window's full-screen key: every jump would change the screen) reads as Space.</summary>
    public int FlyKey
    {
        get
        {
            int stored = world.Settings.GetInt(FlyKeyKey, KeyCode.Space);
            return AllowedFlyKey(stored) ? stored : KeyCode.Space;
        }

        set => Write(FlyKeyKey, AllowedFlyKey(value) ? value : KeyCode.Space);
    }

    /// <summary>The first game (the one that teaches) has been played.</summary>
    public bool FirstGameSeen
    {
        get => Flag(FirstGameSeenKey, false);
        set => Write(FirstGameSeenKey, value ? 1 : 0);
    }

    public static bool AllowedFlyKey(int code) => KeyCode.IsKnown(code) && code is not (KeyCode.Escape or KeyCode.F11);

    /// <summary>The nearest volume the screen offers: within 0 to 100, on a step of 10.</summary>
    public static int NearestVolume(int value)
    {
        int clamped = Math.Clamp(value, 0, MaxVolume);
        return (clamped + (VolumeStep / 2)) / VolumeStep * VolumeStep;
    }

    /// <summary>Hands the settings to the engine: the input's fly key and toggle, the buses' volumes.</summary>
    public void Apply()
    {
        world.Input.FlyKey = FlyKey;
        world.Input.FlyToggle = FlyToggle;
        world.Audio.MusicVolume = MusicVolume / (float)MaxVolume;
        world.Audio.EffectsVolume = EffectsVolume / (float)MaxVolume;
    }

    private int Volume(string key) => NearestVolume(world.Settings.GetInt(key, MaxVolume));

    // The nearest of 0 and 1: a hand-edited 7 reads as on, -3 as off.
    private bool Flag(string key, bool defaultValue) => world.Settings.GetInt(key, defaultValue ? 1 : 0) > 0;

    private void Write(string key, int value)
    {
        world.Settings.SetInt(key, value);
        world.Settings.Save();
    }
}
