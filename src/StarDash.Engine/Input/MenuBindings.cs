namespace StarDash.Engine;

/// <summary>
/// The keys and pad buttons of the menus' actions, as the player bound them (the game's controls screen): what
/// confirms, goes back, pauses and turns full screen on. Enter on the keypad confirms whenever Enter does, and the
/// menus' arrows and Tab are not among them: they only move between buttons.
/// </summary>
public sealed class MenuBindings
{
    public const int DefaultConfirmKey = KeyCode.Enter;
    public const int DefaultBackKey = KeyCode.Escape;
    public const int DefaultPauseKey = 'P';
    public const int DefaultFullscreenKey = KeyCode.F11;
    public const PadButton DefaultConfirmPad = PadButton.A;
    public const PadButton DefaultBackPad = PadButton.B;
    public const PadButton DefaultPausePad = PadButton.Start;

    public int ConfirmKey { get; set; } = DefaultConfirmKey;

    public int BackKey { get; set; } = DefaultBackKey;

    public int PauseKey { get; set; } = DefaultPauseKey;

    public int FullscreenKey { get; set; } = DefaultFullscreenKey;

    public PadButton ConfirmPad { get; set; } = DefaultConfirmPad;

    public PadButton BackPad { get; set; } = DefaultBackPad;

    public PadButton PausePad { get; set; } = DefaultPausePad;

    /// <summary>The key is one of the menus' confirm keys.</summary>
    public bool Confirms(int key) => key == ConfirmKey || (key == KeyCode.KeypadEnter && ConfirmKey == KeyCode.Enter);
}
