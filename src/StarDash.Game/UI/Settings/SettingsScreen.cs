using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The settings screen: the music and effects volumes (0 to 100 in steps of 10, heard at once), full screen,
/// vertical sync, screen shake, fly by toggle and the fly key ("press a key"; Esc cancels). Every change is kept
/// in the settings file at once.
/// </summary>
public class SettingsScreen : Behaviour
{
    public Label MusicVolumeText = null!;
    public Label EffectsVolumeText = null!;
    public Label FullscreenText = null!;
    public Label VSyncText = null!;
    public Label ScreenShakeText = null!;
    public Label FlyToggleText = null!;
    public Label FlyKeyText = null!;

    /// <summary>The rows that hold a volume: left and right on them change it.</summary>
    public Button? MusicVolumeRow;
    public Button? EffectsVolumeRow;

    private PlayerSettings? _settings;
    private UIManager? _ui;
    private long _takingKeyFrom = -1;
    private bool _fullscreenShown;
    private bool _vsyncShown;

    // Made when the screen is first shown: a button may be pressed in the frame it opens, before any Start.
    private PlayerSettings Settings => _settings ??= new PlayerSettings(World);

    /// <summary>True while the fly key row waits for a key.</summary>
    public bool TakingKey => _takingKeyFrom >= 0;

    public void MusicVolumeDown() => ChangeMusic(-1);

    public void MusicVolumeUp() => ChangeMusic(+1);

    public void EffectsVolumeDown() => ChangeEffects(-1);

    public void EffectsVolumeUp() => ChangeEffects(+1);

    public void ToggleFullscreen()
    {
        Click();
        World.Display.Fullscreen = !World.Display.Fullscreen;
        Refresh();
    }

    public void ToggleVSync()
    {
        Click();
        World.Display.VSync = !World.Display.VSync;
        Refresh();
    }

    public void ToggleScreenShake()
    {
        Click();
        Settings.ScreenShake = !Settings.ScreenShake;
        Refresh();
    }

    public void ToggleFlyToggle()
    {
        Click();
        Settings.FlyToggle = !Settings.FlyToggle;
        Settings.Apply();
        Refresh();
    }

    /// <summary>Waits for the next key (from the next frame, so the key that chose the row is not taken).</summary>
    public void ChangeFlyKey()
    {
        Click();
        _takingKeyFrom = World.FrameCount + 1;
        World.Focus.TakingKey = true;
        FlyKeyText.Text = "press a key";
    }

    protected override void OnEnable()
    {
        _ui ??= World.FindFirst<UIManager>();
        if (MusicVolumeRow.Exists())
        {
            MusicVolumeRow!.Adjust ??= ChangeMusic;
        }

        if (EffectsVolumeRow.Exists())
        {
            EffectsVolumeRow!.Adjust ??= ChangeEffects;
        }

        Refresh();
    }

    protected override void OnDisable() => StopTakingKey();

    protected override void Update()
    {
        // F11 changes full screen behind the screen's back; the row follows.
        if (World.Display.Fullscreen != _fullscreenShown || World.Display.VSync != _vsyncShown)
        {
            Refresh();
        }

        if (!TakingKey || World.FrameCount < _takingKeyFrom)
        {
            return;
        }

        var input = World.Input;
        int key = input.FirstKeyPressed();
        if (key == KeyCode.Escape || input.PadPressed(PadButton.B) || input.PointerPressed)
        {
            StopTakingKey();
        }
        else if (PlayerSettings.AllowedFlyKey(key))
        {
            Settings.FlyKey = key;
            Settings.Apply();
            StopTakingKey();
        }
    }

    private void StopTakingKey()
    {
        if (!TakingKey)
        {
            return;
        }

        _takingKeyFrom = -1;
        if (World is not null)
        {
            World.Focus.TakingKey = false;
        }

        Refresh();
    }

    private void ChangeMusic(int steps)
    {
        Click();
        Settings.MusicVolume += steps * PlayerSettings.VolumeStep;
        Settings.Apply();
        Refresh();
    }

    private void ChangeEffects(int steps)
    {
        Settings.EffectsVolume += steps * PlayerSettings.VolumeStep;
        Settings.Apply();

        // Played after the change, so the player hears the new level.
        Click();
        Refresh();
    }

    private void Click()
    {
        if (_ui.Exists() && _ui!.AudioScript.Exists())
        {
            _ui.PlaySound(_ui.AudioScript.ClickSound);
        }
    }

    private void Refresh()
    {
        SetNumber(MusicVolumeText, Settings.MusicVolume);
        SetNumber(EffectsVolumeText, Settings.EffectsVolume);
        _fullscreenShown = World.Display.Fullscreen;
        _vsyncShown = World.Display.VSync;
        SetOnOff(FullscreenText, _fullscreenShown);
        SetOnOff(VSyncText, _vsyncShown);
        SetOnOff(ScreenShakeText, Settings.ScreenShake);
        SetOnOff(FlyToggleText, Settings.FlyToggle);
        if (FlyKeyText.Exists() && !TakingKey)
        {
            FlyKeyText.Text = KeyCode.Caption(Settings.FlyKey);
        }
    }

    private static void SetNumber(Label label, int value)
    {
        if (label.Exists())
        {
            label.SetNumber(value);
        }
    }

    private static void SetOnOff(Label label, bool on)
    {
        if (label.Exists())
        {
            label.Text = on ? "ON" : "OFF";
        }
    }
}
