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
        var world = new World(1, new MemoryPrefs(), new ManualClock(LocalNoon(day)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, "bench", () => []);
        world.SetShared(recorder);
        world.Start();
        world.Step(World.FixedFrameTime);
        world.FindByName("OpenDailyDash", activeOnly: true)!.GetComponent<Button>()!.Click();
        PlayerMovement? Run() => world.FindFirst<UIManager>()?.Controller;
        for (int i = 0; i < 60 * 60 * 30 && Run() is not { Lost: true }; i++)
        {
            world.Input.PointerHeld = (i + phase) % rhythm < hold;
            world.Step(World.FixedFrameTime);
        }

        return recorder.Take(Run()!.Score)!;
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
