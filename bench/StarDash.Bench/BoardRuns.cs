using System.Security.Cryptography;
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game;
using StarDash.Game.Board;

namespace StarDash.Bench;

/// <summary>
/// Daily Dash runs for the board's benchmarks, played headless from the main menu's button as a player starts one,
/// each with a rhythm of holds of its own, so every run is a distinct replay with a score the board can check.
/// </summary>
internal static class BoardRuns
{
    /// <summary>Local time on this machine at noon UTC of <paramref name="day"/>: the game's clock keeps local time.</summary>
    public static DateTime LocalNoon(DateOnly day) => new DateTime(day, new TimeOnly(12, 0), DateTimeKind.Utc).ToLocalTime();

    /// <summary>The day's run played with holds of <paramref name="hold"/> frames every <paramref name="rhythm"/>,
    /// starting <paramref name="phase"/> frames in.</summary>
    public static Recording Play(DateOnly day, int rhythm, int hold, int phase)
    {
        var (world, recorder) = StartDay(day);
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        for (int i = 0; i < 60 * 60 * 30 && Run() is not { Lost: true }; i++)
        {
            world.Input.PointerHeld = (i + phase) % rhythm < hold;
            world.Step(World.FixedFrameTime);
        }

        return recorder.Take(Run()!.Score)!;
    }

    // A fresh game at noon of the day, recording, its Daily Dash begun from the menu's button as a player begins it.
    private static (World World, ReplayRecorder Recorder) StartDay(DateOnly day)
    {
        var world = new World(1, new MemoryPrefs(), new ManualClock(LocalNoon(day)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, "bench", () => []);
        world.SetShared(recorder);
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("OpenDailyDash", activeOnly: true)!.GetComponent<Button>()!.Click();
        return (world, recorder);
    }

    // What a segment of play does with the fly input, frame by frame within it.
    private static readonly Func<int, bool>[] Patterns =
    [
        f => f % 20 < 8, f => false, f => f % 10 < 5, f => f < 10, f => f >= 10, f => f % 20 < 12, f => true,
        f => f < 4, f => f is >= 8 and < 12, f => f % 5 < 2, f => f < 16, f => f >= 4,
    ];

    private const int Segment = 20;

    /// <summary>A run of the day that lasts at least <paramref name="frames"/> frames and then ends (the input let
    /// go): found by playing again and again from the start, changing the segments before each hit (further back the
    /// longer one place keeps killing), since the game plays the same for the same input. Null when none was found
    /// in <paramref name="attempts"/> tries.</summary>
    public static Recording? Lasting(DateOnly day, int frames, int attempts)
    {
        var choices = new List<int>();
        var random = new Random(day.DayNumber);
        int stuck = 0;
        int farthest = 0;
        for (int attempt = 0; attempt < attempts; attempt++)
        {
            int death = PlayChoices(day, choices, frames, record: false).Death;
            if (death < 0)
            {
                return PlayChoices(day, choices, frames, record: true).Recording;
            }

            stuck = death <= farthest ? stuck + 1 : 0;
            farthest = Math.Max(farthest, death);
            int back = random.Next(0, 1 + Math.Min(40, stuck / 6));
            int k = Math.Max(0, (death / Segment) - 1 - back);
            while (choices.Count < k)
            {
                choices.Add(0);
            }

            choices.RemoveRange(k, choices.Count - k);
            for (int i = 0; i <= back; i++)
            {
                choices.Add(random.Next(Patterns.Length));
            }
        }

        return null;
    }

    private static (int Death, Recording? Recording) PlayChoices(DateOnly day, List<int> choices, int frames, bool record)
    {
        var (world, recorder) = StartDay(day);
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        for (int i = 0; i < frames; i++)
        {
            int k = i / Segment;
            world.Input.PointerHeld = Patterns[k < choices.Count ? choices[k] : 0](i % Segment);
            world.Step(World.FixedFrameTime);
            if (Run() is { GoingDown: true } or { Lost: true })
            {
                return (i, null);
            }
        }

        if (!record)
        {
            return (-1, null);
        }

        world.Input.PointerHeld = false;
        for (int i = 0; i < 60 * 600 && Run() is not { Lost: true }; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        return (-1, recorder.Take(Run()!.Score));
    }

    /// <summary><paramref name="count"/> distinct runs of the day (their rhythms and phases drawn from
    /// <paramref name="seed"/>), as replay files.</summary>
    public static List<byte[]> Many(DateOnly day, int count, int seed)
    {
        var random = new Random(seed);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var runs = new List<byte[]>(count);
        while (runs.Count < count)
        {
            int rhythm = random.Next(14, 90);
            var bytes = ReplayFile.Write(Play(day, rhythm, Math.Max(2, rhythm * random.Next(25, 50) / 100), random.Next(0, rhythm)));
            if (seen.Add(Convert.ToHexString(SHA256.HashData(bytes))))
            {
                runs.Add(bytes);
            }
        }

        return runs;
    }

    /// <summary>A submission of <paramref name="replay"/> by a player of its own (a fresh key), or by
    /// <paramref name="key"/>.</summary>
    public static byte[] Signed(DateOnly day, byte[] replay, string name, ECDsa? key = null)
    {
        using var fresh = key is null ? ECDsa.Create(ECCurve.NamedCurves.nistP256) : null;
        return BoardSubmission.Sign(key ?? fresh!, day, name, replay).Encode();
    }
}
