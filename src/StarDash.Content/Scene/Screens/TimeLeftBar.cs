using System.Numerics;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>Shrinks its panel with the time left on the revive offer, so the player sees how long they may think.</summary>
public sealed class TimeLeftBar : Behaviour
{
    public float FullWidth = 200f;

    private Panel? _panel;
    private UIManager? _ui;

    protected override void Awake() => _panel = GetComponent<Panel>();

    protected override void Update()
    {
        _ui ??= World.FindFirst<UIManager>();
        var controller = _ui?.Controller;
        if (_panel is null || _ui is null || controller is null || _ui.LoosingCountDownTimer <= 0f)
        {
            return;
        }

        float share = Math.Clamp(controller.LoosingCountDown / _ui.LoosingCountDownTimer, 0f, 1f);
        _panel.Size = new Vector2(MathF.Round(FullWidth * share), _panel.Size.Y);
    }
}
