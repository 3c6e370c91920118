using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content;

/// <summary>
/// Plays the game the way a steady player would, for the benchmarks and the window measurements: presses Play,
/// flies in a fixed rhythm, declines revives and starts again when a run ends. With <see cref="Shielded"/> it
/// switches on a whole-run full shield through the game's own power-up operation once each run has started, so one
/// run can last as long as the measurement.
/// </summary>
public sealed class Autopilot(World world, bool shielded)
{
    private bool _shieldOn;
    private int _runFrame;

    public bool Shielded { get; } = shielded;

    public int RunsStarted { get; private set; }

    /// <summary>Sets the input for the next frame and presses the buttons a player would.</summary>
    public void BeforeFrame()
    {
        var ui = world.FindFirst<UIManager>();
        var controller = ui?.Controller;
        if (ui is null || controller is null)
        {
            return;
        }

        if (ui.MainMenu && !controller.IsRunning && controller.CountDown <= 0f)
        {
            if (Press("Play"))
            {
                RunsStarted++;
                _shieldOn = false;
                _runFrame = 0;
            }

            return;
        }

        if (controller.Lost)
        {
            if (Press("RestartGame"))
            {
                RunsStarted++;
                _shieldOn = false;
                _runFrame = 0;
            }

            return;
        }

        if (controller.IsLoosing)
        {
            Press("SkipRevive");
            return;
        }

        if (controller.IsRunning && !controller.IsPaused)
        {
            if (Shielded && !_shieldOn)
            {
                SwitchOnShield(ui.Level);
                _shieldOn = true;
            }

            // Hold for 0.5 s out of every 1.1 s: the character rises and sinks through the middle of the view.
            _runFrame++;
            int phase = _runFrame % 66;
            world.Input.PointerHeld = phase < 30;
        }
        else
        {
            world.Input.PointerHeld = false;
        }
    }

    private bool Press(string name)
    {
        var button = world.FindByName(name, activeOnly: true)?.GetComponent<Button>();
        return button is not null && button.Click();
    }

    private static void SwitchOnShield(LevelManager level)
    {
        for (int i = 0; i < level.PowerUP.Length; i++)
        {
            var p = level.PowerUP[i];
            // The boost kinds carry full protection too; the shield wanted here is the one without the speed.
            if (p.FullProtection && !p.Speed)
            {
                p.LastAllGame = true;
                level.EnablePowerUP(i);
                return;
            }
        }
    }
}
