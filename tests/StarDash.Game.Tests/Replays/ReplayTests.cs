/*
 * Records scripted runs, passes them through the replay file format and checks that playback ends
 * on the same frame with the same score. RecordARun plays a full session with Click and Play and
 * takes the recording when the run ends, while ShortRecording makes a small one for the damage
 * cases. The recorder is attached after GameSetup.Configure and before world.Start; on playback
 * the world comes from ReplayPlayer.Prepare and is configured and started before the player is
 * made. Fixed clocks and number arguments keep the recorded sessions repeatable.
 */
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Game.Tests.Replays;

/// <summary>A recorded run plays again the same, frame for frame, from a fresh world; a file that is not a good
/// replay of this version is refused with a plain reason.</summary>
public class ReplayTests
{
    /// <summary>
    /// Recordings are stamped with this version, and ReplayFile.Read must be given the same one to
    /// accept them.
    /// </summary>
    private const string Version = "9.9.9-test";

    [Fact]
    public void ARecordedRunWithAPurchaseAHeadStartHitsAndARevivePlaysAgainToTheSameScoreAtTheSameFrame()
    {
        var (recording, score) = RecordARun();
        var bytes = ReplayFile.Write(recording);

        var replayed = ReplayFile.Read(bytes, Version);
        var world = ReplayPlayer.Prepare(replayed);
        GameSetup.Configure(world);
        world.Start();
        var player = new ReplayPlayer(world, replayed);
        // Step does all the work and returns false once the replay is over, so the loop body stays
        // empty.
        while (player.Step())
        {
        }

        var controller = world.FindFirst<UIManager>()!.Controller;
        Assert.Equal((recording.EndFrame, score), (player.Frame, controller.Score));
        Assert.True(controller.Lost);
        // The purchase is replayed too: the level goes from its default 1 to 2, and 2 - 1 = 1. Had
        // the click been lost, the default would give 0.
        Assert.Equal(1, world.Prefs.GetInt("BoostLevel", 1) - 1);
    }

    [Fact]
    public void AReplayOfAnotherVersionIsRefused()
    {
        var bytes = ReplayFile.Write(RecordARun().Recording);
        // The bytes are intact, so the refusal can only come from the version.
        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes, "1.0.0"));
        Assert.Equal($"it was recorded by Star Dash {Version}, and this is 1.0.0: a replay plays only in the version that recorded it", error.Message);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("flipped")]
    [InlineData("other")]
    [InlineData("empty")]
    public void ADamagedReplayIsRefused(string damage)
    {
        // Half a file and a flipped bit still count as a replay, but a damaged one; foreign JSON
        // and an empty file are not recognised as replays at all, hence the two messages below.
        var bytes = ReplayFile.Write(ShortRecording());
        byte[] damaged = damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "flipped" => Flip(bytes, bytes.Length / 2),
            "other" => "{\"Coins\": 5}"u8.ToArray(),
            _ => [],
        };

        var error = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(damaged, Version));
        Assert.Matches(damage is "other" or "empty" ? "not a Star Dash replay" : "damaged", error.Message);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        // The copy leaves the caller's array untouched; XOR with 0x40 flips one bit, so the chosen
        // byte is sure to differ.
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x40;
        return copy;
    }

    private static Recording ShortRecording()
    {
        // World and recorder are given the same number, 3 here and 11 in RecordARun; keep the pair
        // equal when changing it.
        var world = new World(3, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, Version, 3, () => []);
        world.Start();
        for (int i = 0; i < 30; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        return recorder.Take(0)!;
    }

    /// <summary>A first run and a reload, so the recording starts mid-session; then an upgrade bought, a run opened
    /// with a head start that smashes what it meets, a revive and the end.</summary>
    private static (Recording Recording, int Score) RecordARun()
    {
        // The purse pays for the upgrade, and the single stored head start is what makes
        // UseConsPowerUP0 pressable later on.
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 5000);
        prefs.SetInt("HeadStartAmount", 1);
        var world = new World(11, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        var recorder = new ReplayRecorder(world, Version, 11, () => []);
        world.Start();
        Recording? kept = null;
        int score = -1;
        world.Step(World.FixedFrameTime);
        Click(world, "Play");
        Play(world, untilLost: true);
        Click(world, "SkipRevive");
        world.Step(World.FixedFrameTime);
        Click(world, "BackToMainMenu");
        world.Step(World.FixedFrameTime);

        // From here on is the recorded stretch.
        GameEvents.Of(world).RunEnded.Subscribe(e =>
        {
            score = e.Score;
            kept = recorder.Take(e.Score);
        });
        world.Step(World.FixedFrameTime);
        Click(world, "OpenUpgradesMenu");
        Click(world, "UpgradePowerUP0");
        Click(world, "Back");
        world.Step(World.FixedFrameTime);
        Click(world, "Play");
        world.Step(World.FixedFrameTime);
        Click(world, "UseConsPowerUP0");
        // The first loss is answered with a revive and the second is skipped; skipping ends the
        // run, which raises the event that sets kept.
        Play(world, untilLost: true);
        Click(world, "Revive");
        Play(world, untilLost: true);
        Click(world, "SkipRevive");
        Assert.NotNull(kept);
        return (kept!, score);
    }

    private static void Click(World world, string name)
    {
        // Only active buttons are found, and Click must report success, so a script that has
        // drifted from the screens fails here with the button's name instead of recording a
        // different run.
        var button = world.FindByName(name, activeOnly: true)?.GetComponent<Button>();
        Assert.True(button is not null && button.Click(), $"no pressable button named {name}");
    }

    /// <summary>Flies a rhythm until the revive offer opens (at most two minutes).</summary>
    private static void Play(World world, bool untilLost)
    {
        var controller = world.FindFirst<UIManager>()!.Controller;
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            // The pointer is held for 30 frames of every 66 and released for 36; the fixed pattern
            // makes each flight repeatable.
            world.Input.PointerHeld = frame % 66 < 30;
            world.Step(World.FixedFrameTime);
            if (untilLost && controller.IsLoosing)
            {
                // Released before returning, so the hold does not carry over into the menu clicks
                // and steps that follow.
                world.Input.PointerHeld = false;
                return;
            }
        }

        Assert.Fail("the run went on for two minutes");
    }
}
