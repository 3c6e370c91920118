using System.Globalization;
using StarDash.Engine;

namespace StarDash.Game;

// The Daily Dash and the run's seed on the summary.
public partial class UIManager
{
    /// <summary>The seed of the run on its summary, beside the rules' text (optional).</summary>
    public Label? RunSeed;

    /// <summary>Starts a try at the day's run at once, with its count-down: the day's seed and character on a fresh
    /// save in memory, the player's own save set aside until the menu.</summary>
    public void OpenDailyDash()
    {
        PlaySound(AudioScript.ClickSound);
        DailySession.BeginTry(World);
    }

    /// <summary>"SEED n", or for a try at the Daily Dash its day above it.</summary>
    public static string RunSeedText(int seed, int dailyDate) => dailyDate > 0
        ? string.Create(CultureInfo.InvariantCulture, $"DAILY {DailyDash.Text(dailyDate)}\nSEED {seed}")
        : string.Create(CultureInfo.InvariantCulture, $"SEED {seed}");

    private void WriteRunSeed()
    {
        if (RunSeed.Exists())
        {
            RunSeed!.Text = RunSeedText(World.Rng.Seed, World.GetShared<DailySession>() is { Active: true } daily ? daily.Date : 0);
        }
    }

    /// <summary>The next scene's seed, drawn from this one's numbers, so every run has a seed of its own that
    /// <c>--seed</c> can start a game with.</summary>
    private void SeedNextScene() => World.NextSceneSeed = World.Rng.Range(1, int.MaxValue);
}
