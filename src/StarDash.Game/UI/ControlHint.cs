using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// A hint that names a control in the words of the device used last: "hold Space to fly", "hold the mouse button
/// to fly", or the pad's button drawn as its glyph (the PlayStation shape when the pad is one). It names the fly
/// key unless <see cref="Key"/> names another; with no <see cref="MouseWords"/> it hides while the mouse is in use.
/// The texts are written into the labels' own buffers, so a change of device in a run makes no garbage.
/// </summary>
public class ControlHint : Behaviour
{
    /// <summary>The whole hint for the keyboard and the mouse.</summary>
    public Label Words = null!;

    /// <summary>For the pad: the words before the glyph, the glyph, the words after it.</summary>
    public Label? PadBefore;
    public Image? PadGlyph;
    public Label? PadAfter;

    public Sprite? LetterGlyph;
    public Sprite? PlayStationGlyph;

    /// <summary>The verb ("hold") and what the control does ("to fly or jump").</summary>
    public string Verb = "hold";
    public string Does = "to fly or jump";

    /// <summary>The key named for the keyboard; <see cref="KeyCode.None"/> names the key bound to <see cref="Action"/>.</summary>
    public int Key = KeyCode.None;

    /// <summary>The action whose key and pad button the hint names, as the player bound them.</summary>
    public BoundAction Action = BoundAction.Fly;

    /// <summary>The pad button <see cref="LetterGlyph"/> draws; bound to another, the hint names that one in words.</summary>
    public PadButton GlyphButton = PadButton.A;

    /// <summary>How the mouse's control is named, or null to hide the hint while the mouse is in use.</summary>
    public string? MouseWords = "the mouse button";

    private LastDevice _device = (LastDevice)255;
    private int _key = -1;
    private PadButton? _pad;
    private PadStyle _style;
    private string _verb = string.Empty;
    private string _does = string.Empty;

    /// <summary>Writes the hint again at the next frame (its words changed).</summary>
    public void Refresh() => _key = -1;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        var input = World.Input;
        int key = Key != KeyCode.None ? Key : ControlBindings.Key(World, Action);
        var padButton = ControlBindings.Pad(World, Action);
        if (input.LastDevice == _device && key == _key && padButton == _pad && input.PadStyle == _style
            && ReferenceEquals(Verb, _verb) && ReferenceEquals(Does, _does))
        {
            return;
        }

        _device = input.LastDevice;
        _key = key;
        _pad = padButton;
        bool hidden = _device == LastDevice.Mouse && MouseWords is null;
        _style = input.PadStyle;
        _verb = Verb;
        _does = Does;

        // The pad's glyph while the action keeps the button it draws; another button is named in words.
        bool padWords = _device == LastDevice.Pad && padButton != GlyphButton;
        bool pad = _device == LastDevice.Pad && PadGlyph.Exists() && !padWords;
        Visibility.Set(Words, !pad && !hidden);
        Visibility.Set(PadBefore, pad);
        Visibility.Set(PadAfter, pad);
        if (PadGlyph.Exists())
        {
            PadGlyph!.GameObject.SetActive(pad);
            PadGlyph.Sprite = _style == PadStyle.PlayStation ? PlayStationGlyph : LetterGlyph;
        }

        if (pad)
        {
            PadBefore?.Clear().Append(Verb);
            PadAfter?.Clear().Append(Does);
            return;
        }

        Words.Clear().Append(Verb).Append(" ")
            .Append(padWords ? (padButton is { } b ? ControlBindings.PadCaption(b) : "?")
                : _device == LastDevice.Keyboard || _device == LastDevice.Pad ? KeyCode.Caption(_key) : MouseWords)
            .Append(" ").Append(Does);
    }
}
