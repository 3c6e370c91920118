using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Content;

/// <summary>The juice costs no garbage: the same seeded runs of the real scene, with hits, star streaks, timed
/// power-ups and revives, are played with the juice on and with it off, and every running frame allocates exactly
/// as much in both (what the game itself allocates is not the juice's to answer for).</summary>
[Collection(AllocationProbe.Collection)]
public class JuiceAllocationTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheJuiceAddsNothingToARunningFrame(int character)
    {
        var (withJuice, seen) = Measure(character, juiceOn: true);
        var (without, _) = Measure(character, juiceOn: false);

        Assert.True(seen.Hits >= 2 && seen.Revives >= 1, $"{seen.Hits} hits, {seen.Revives} revives");
        Assert.True(seen.LongestStreak >= 3, $"longest streak {seen.LongestStreak}");
        Assert.True(seen.Rings > 0 && seen.Ended > 0, $"{seen.Rings} frames with a ring, {seen.Ended} power-ups ended");
        long added = 0;
        int compared = 0;
        for (int f = 0; f < withJuice.Length; f++)
        {
            if (withJuice[f] >= 0 && without[f] >= 0)
            {
                added += withJuice[f] - without[f];
                compared++;
            }
        }

        Assert.True(compared > 1000, $"{compared} running frames compared");
        Assert.Equal(0, added);
    }

    private sealed class Seen
    {
        public int Hits;
        public int Revives;
        public int LongestStreak;
        public int Rings;
        public int Ended;
    }

    /// <summary>Two runs, the first warming every path up; the bytes of each running frame of the second (-1 for a
    /// frame not counted: not running, making clones for the pools, or interrupted by a collection).</summary>
    private static (long[] Bytes, Seen Seen) Measure(int character, bool juiceOn)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.PlayerID, character);
        prefs.SetInt(Keys.PlayerUnlocked(character), 1);
        prefs.SetInt(Keys.Coins, 1_000_000);
        var world = TestScene.Create(StarDashScene.Build, 7, prefs);
        world.Frames(2);
        world.Click("Play");
        Play(world, juiceOn, new long[60 * 90]);
        var bytes = new long[60 * 90];
        return (bytes, Play(world, juiceOn, bytes));
    }

    /// <summary>One run: a steady rhythm of flying or jumping, a timed magnet switched on now and then, two revives
    /// bought, then the run declined and another started.</summary>
    private static Seen Play(World world, bool juiceOn, long[] bytes)
    {
        var seen = new Seen();
        var events = GameEvents.Of(world);
        events.CharacterHit.Subscribe(_ => seen.Hits++);
        events.PowerUpEnded.Subscribe(_ => seen.Ended++);
        var ui = world.FindFirst<UIManager>()!;
        var juice = world.FindFirst<Juice>()!;
        juice.Enabled = juiceOn;
        var run = ui.Controller;
        int magnet = Array.FindIndex(ui.Level.PowerUP, p => p.CoinMagnet);
        Array.Fill(bytes, -1);
        Action step = () => world.Step(World.FixedFrameTime);
        for (int frame = 0; frame < bytes.Length && !run.Lost; frame++)
        {
            world.Input.PointerHeld = frame % 66 < 30;
            if (run.IsLoosing)
            {
                world.Click(seen.Revives < 2 ? "Revive" : "SkipRevive");
                seen.Revives++;
            }
            else if (run.IsRunning && frame % 600 == 100)
            {
                ui.Level.EnablePowerUP(magnet);
            }

            int objects = world.ObjectsCreated;
            if (AllocationProbe.TryCount(step, out long allocated) && world.ObjectsCreated == objects && run.IsRunning)
            {
                bytes[frame] = allocated;
            }

            seen.LongestStreak = Math.Max(seen.LongestStreak, juice.Streak);
            seen.Rings += juice.PowerUpLeft(magnet) >= 0f ? 1 : 0;
        }

        Assert.True(run.Lost, "the run did not end");
        seen.Revives = Math.Min(seen.Revives, 2);
        world.Click("RestartGame");
        world.Frames(2);
        return seen;
    }
}
