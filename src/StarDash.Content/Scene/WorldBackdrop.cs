using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>A still picture behind a character's own background layer, shown while that character is the equipped
/// one. The character activation shows exactly one layer for a character with a world of its own; this far,
/// unmoving backdrop gives that world its depth against the scrolling layer.</summary>
public sealed class WorldBackdrop : Behaviour
{
    public GameObject? Character;

    private SpriteRenderer? _renderer;
    private UIManager? _ui;

    protected override void Awake() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        _ui ??= World.FindFirst<UIManager>();
        if (_renderer is not null)
        {
            _renderer.Enabled = _ui is not null && _ui.Player == Character;
        }
    }
}
