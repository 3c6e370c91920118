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

    private PlayerSettings _settings = null!;
    private UIManager _ui = null!;
    private long _takingKeyFrom = -1;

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
        _settings.ScreenShake = !_settings.ScreenShake;
        Refresh();
    }

    public void ToggleFlyToggle()
    {
        Click();
        _settings.FlyToggle = !_settings.FlyToggle;
        _settings.Apply();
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

    protected override void Start()
    {
        _settings = new PlayerSettings(World);
        _ui = World.FindFirst<UIManager>()!;
        if (MusicVolumeRow.Exists())
        {
            MusicVolumeRow!.Adjust = ChangeMusic;
        }

        if (EffectsVolumeRow.Exists())
        {
            EffectsVolumeRow!.Adjust = ChangeEffects;
        }

        Refresh();
    }

    protected override void OnEnable()
    {
        if (_settings is not null)
        {
            Refresh();
        }
    }

    protected override void OnDisable() => StopTakingKey();

    protected override void Update()
    {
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
            _settings.FlyKey = key;
            _settings.Apply();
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
        _settings.MusicVolume += steps * PlayerSettings.VolumeStep;
        _settings.Apply();
        Refresh();
    }

    private void ChangeEffects(int steps)
    {
        _settings.EffectsVolume += steps * PlayerSettings.VolumeStep;
        _settings.Apply();

        // Played after the change, so the player hears the new level.
        Click();
        Refresh();
    }

    private void Click()
    {
        if (_ui.Exists())
        {
            _ui.PlaySound(_ui.AudioScript.ClickSound);
        }
    }

    private void Refresh()
    {
        if (_settings is null)
        {
            return;
        }

        SetNumber(MusicVolumeText, _settings.MusicVolume);
        SetNumber(EffectsVolumeText, _settings.EffectsVolume);
        SetOnOff(FullscreenText, World.Display.Fullscreen);
        SetOnOff(VSyncText, World.Display.VSync);
        SetOnOff(ScreenShakeText, _settings.ScreenShake);
        SetOnOff(FlyToggleText, _settings.FlyToggle);
        if (FlyKeyText.Exists() && !TakingKey)
        {
            FlyKeyText.Text = KeyCode.Caption(_settings.FlyKey);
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
