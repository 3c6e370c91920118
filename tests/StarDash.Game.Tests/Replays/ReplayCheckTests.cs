/*
 * Tests that a replay is refused before it plays if a field breaks a rule, and that a failure
 * during play ends only that replay. One short recording, made once and shared through Base, is
 * the starting point: each row of Rows makes a copy with one thing broken, ReplayFile.Write seals
 * it with a valid checksum, and ReplayCheck.Read must throw with the expected words. The remaining
 * tests open the recording with ReplayGame and step it until it stops, with an unknown button, a
 * throwing component or a memory hoard put in. The helpers at the end build those broken copies
 * and the recording.
 */
using System.Diagnostics;
using StarDash.Content;
using StarDash.Content.Replays;
using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Game.Tests.Replays;

/// <summary>Every field of a replay is checked before a frame of it runs: a crafted file (checksum sealed again, so
/// only the rule can refuse it) is refused with its reason, and a world that fails while it plays ends the replay
/// alone, saying at which frame.</summary>
public partial class ReplayCheckTests
{
    /// <summary>
    /// The player-made wave carried by the recording; the rows that test names and worlds reuse
    /// this text, so that only the name or the world is at fault.
    /// </summary>
    private const string Wave = "name: Gate\n..oo..P\n";

    /// <summary>
    /// Recorded on first use and then shared, so a row must never write into its arrays; the
    /// helpers below clone an array before changing it.
    /// </summary>
    private static readonly Lazy<Recording> Base = new(RecordAStretch);

    public static TheoryData<string, string> Rules
    {
        get
        {
            // Only the name and the expected words become test arguments. The function that breaks
            // the recording stays in Rows, and the test looks it up again by name.
            var rows = new TheoryData<string, string>();
            foreach (var (rule, row) in Rows)
            {
                rows.Add(rule, row.Says);
            }

            return rows;
        }
    }

    /// <summary>One row per rule: how the field is broken, and what the refusal says.</summary>
    private static readonly Dictionary<string, (Func<Recording, Recording> Break, string Says)> Rows = new()
    {
        ["other rules"] = (r => Start(r, s => s with { SimulationVersion = Simulation.Version + 1 }), "recorded with another version of the game"),
        ["clock past the last year"] = (r => Start(r, s => s with { Clock = new DateTime(9999, 12, 31, 23, 0, 0) }), "its clock is in the year 9999"),
        ["world time not a number"] = (r => Start(r, s => s with { Time = double.NaN }), "its world time NaN is not between 0"),
        ["world time negative"] = (r => Start(r, s => s with { Time = -1 }), "its world time -1 is not between 0"),
        ["random state all zero"] = (r => Start(r, s => s with { RngState = (0, 0, 0, 0) }), "all zero"),
        ["player name with control bytes"] = (r => Start(r, s => s with { DisplayName = "a\u001b[2J" }), "its player name \"a\\x1b[2J\" holds control characters"),
        ["day not a date"] = (r => Start(r, s => s with { Marks = ReplayMarks.DailyRun, DailyDate = 20271340 }), "its day 20271340 is not a date"),
        ["store key twice"] = (r => Start(r, s => s with { Prefs = [new("Coins", 1), new("Coins", 9)] }), "its store holds the key \"Coins\" twice"),
        ["settings key twice"] = (r => Start(r, s => s with { Settings = [new("SoundON", 1), new("SoundON", 0)] }), "its settings holds the key \"SoundON\" twice"),
        ["store of too many keys"] = (r => Start(r, s => s with { Prefs = [.. Enumerable.Range(0, ReplayCheck.MaxStoreKeys + 1).Select(i => new KeyValuePair<string, int>($"K{i}", i))] }), "keys, and a replay may carry at most"),
        ["store key with a control byte"] = (r => Start(r, s => s with { Prefs = [new("Co\u0000ins", 1)] }), "a key no game writes (\"Co\\x00ins\")"),
        ["wave of no world"] = (r => Files(r, ("1", "waves/Space/a.txt", Wave)), "a wave for \"1\", which is not a world"),
        ["wave named up the tree"] = (r => Files(r, ("Space", "waves/Space/../../prefs.txt", Wave)), "not a file name of a waves folder"),
        ["wave named by a path"] = (r => Files(r, ("Space", "/etc/a.txt", Wave)), "not a file name of a waves folder"),
        ["wave named without .txt"] = (r => Files(r, ("Space", "waves/Space/a", Wave)), "not a file name of a waves folder"),
        ["waves past a world's count"] = (r => Files(r, [.. Enumerable.Range(0, WaveLimits.MaxFilesPerWorld + 1).Select(i => ("Space", $"w{i}.txt", Wave))]), "more than 32 waves for Space"),
        ["wave of a million stars"] = (r => Files(r, ("Space", "stars.txt", StarField(1000))), "beyond the limits (stars.txt is 1001000 bytes"),
        ["wave too wide"] = (r => Files(r, ("Space", "wide.txt", "P" + new string('.', WaveLimits.MaxColumns) + "\n")), "beyond the limits (wide.txt is 257 cells wide"),
        ["frame time not a number"] = (r => Frames(r, 3, float.NaN), "frame 4 lasts NaN seconds"),
        ["frame time infinite"] = (r => Frames(r, 0, float.PositiveInfinity), "frame 1 lasts"),
        ["frame time negative"] = (r => Frames(r, 5, -0.01f), "frame 6 lasts -0.01 seconds"),
        ["frame time too long"] = (r => Frames(r, 5, 5f), "frame 6 lasts 5 seconds, and a frame lasts from 0 to 0.1"),
        ["end score below 0"] = (r => r with { EndScore = -1 }, "it ends on the score -1"),
        ["entry past the end"] = (r => Entry(r, 0, e => e with { Frame = r.EndFrame + 1 }), "outside its"),
        ["entries out of order"] = (r => r with { Entries = [.. r.Entries, r.Entries[0]] }, "out of order"),
        ["entry of no kind"] = (r => Entry(r, 0, e => e with { Kind = (ReplayEntryKind)7 }), "an entry is of a kind the game does not know (7)"),
        ["input of no device"] = (r => Input(r, new InputEvent((InputDevice)9, 0, true)), "an input of a kind the game does not know (9)"),
        ["key of no number"] = (r => Input(r, new InputEvent(InputDevice.Key, 999, true)), "a key the game does not know (999)"),
        ["key number without a key"] = (r => Input(r, new InputEvent(InputDevice.Key, 1, true)), "a key the game does not know (1)"),
        ["pad button of no number"] = (r => Input(r, new InputEvent(InputDevice.Pad, 50, true)), "a pad button the game does not know (50)"),
        ["pointer button of no number"] = (r => Input(r, new InputEvent(InputDevice.Pointer, 3, true)), "a pointer button the game does not know (3)"),
        ["input naming a button"] = (r => Entry(r, 0, e => new ReplayEntry(e.Frame, ReplayEntryKind.Input, new InputEvent(InputDevice.Pointer, 0, true), "Play")), "an input names a button"),
        ["press before the first frame"] = (r => r with { Entries = [r.Entries[PressIndex(r)] with { Frame = 0 }, .. r.Entries.Where(e => e.Kind != ReplayEntryKind.Press)] }, "a button is pressed before frame 1"),
        ["press of no button"] = (r => Entry(r, PressIndex(r), e => e with { Button = null }), "a press names no button"),
        ["button name with a control byte"] = (r => Entry(r, PressIndex(r), e => e with { Button = "Pl\u0007ay" }), "a button no game has (\"Pl\\x07ay\")"),
        ["press carrying an input"] = (r => Entry(r, PressIndex(r), e => e with { Input = new InputEvent(InputDevice.Key, KeyCode.Space, true) }), "a button's entry carries an input"),
        ["too much before one frame"] = (r => r with { Entries = [.. Enumerable.Repeat(new ReplayEntry(0, ReplayEntryKind.Input, new InputEvent(InputDevice.Pointer, 0, false), null), ReplayCheck.MaxEntriesPerFrame + 1), .. r.Entries] }, "more than 256 things happen before frame 1"),
    };

    [Fact]
    public void TheRecordingEveryRowBreaksIsPlayableAsItIs()
    {
        // The control for the rows: it goes through the same write and check with nothing broken,
        // so a refusal there comes from the row's own change.
        var read = ReplayCheck.Read(ReplayFile.Write(Base.Value));
        var game = ReplayGame.Open(read, log: null);
        while (game.Step())
        {
        }

        // Step returns false after a failure as well as at the end, so leaving the loop proves
        // nothing; a null mismatch is what shows the run ended as recorded.
        Assert.Null(game.Mismatch());
        // The one file is the Space wave that RecordAStretch adds, which shows that a player's
        // wave travels inside the replay.
        Assert.Single(read.Start.Files);
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void AReplayBreakingARuleIsRefusedWithItsReasonBeforeAFrameRuns(string rule, string says)
    {
        // Writing must accept the broken recording, since this call is outside the assertion: an
        // exception here would fail the row.
        var bytes = ReplayFile.Write(Rows[rule].Break(Base.Value));
        // Started after the file is built, so the limit covers the check alone. It matters for the
        // oversized rows, such as the star field of 1,001,000 bytes, which must be refused
        // quickly.
        var clock = Stopwatch.StartNew();

        var error = Assert.Throws<ReplayFormatException>(() => ReplayCheck.Read(bytes));

        Assert.Contains(says, error.Message, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"{rule}: the check took {clock.Elapsed}");

        // Whoever plays one is refused too, even without reading the file first.
        Assert.Throws<ReplayFormatException>(() => ReplayGame.Open(ReplayFile.Read(bytes), log: null));
    }

    [Fact]
    public void AButtonTheScenesDoNotHaveIsRefusedOnceTheSceneIsBuiltAndNothingPlays()
    {
        // The name is well formed, so the check lets it through; whether such a button exists is
        // known only once a scene has been built.
        var r = Entry(Base.Value, PressIndex(Base.Value), e => e with { Button = "NoSuchButton" });

        var game = ReplayGame.Open(ReplayCheck.Read(ReplayFile.Write(r)), log: null);

        // An entry's Frame counts the frames already played, so an entry with Frame 0 comes before
        // frame 1; hence the + 1 in the message. Open reports this through Failure and does not
        // throw.
        Assert.Equal($"it names a button the game does not have (\"NoSuchButton\" before frame {r.Entries[PressIndex(r)].Frame + 1})", game.Failure);
        Assert.False(game.Step());
        Assert.Equal(0, game.Player.Frame);
    }

    [Fact]
    public void AWorldThatFailsEndsItsReplayAtThatFrameAndNothingEscapes()
    {
        var game = ReplayGame.Open(ReplayCheck.Read(ReplayFile.Write(Base.Value)), log: null);
        // Added to the world after opening, so the replay itself is good and the exception comes
        // out of an ordinary update during play.
        game.World.CreateObject("Fault").AddComponent(new FailsAtFrame { Frame = 12 });

        while (game.Step())
        {
        }

        // Failure holds the bare reason and Mismatch puts its own words before it; the exception's
        // type goes to the world's log.
        Assert.Equal("it failed at frame 12", game.Failure);
        Assert.Equal("the replay cannot be played: it failed at frame 12", game.Mismatch());
        Assert.Contains(game.World.Log.Recent, l => l.StartsWith("The replay failed at frame 12: InvalidOperationException", StringComparison.Ordinal));
        // A failed replay stays ended: another Step returns false and does not throw again.
        Assert.False(game.Step());
    }

    [Fact]
    public void AWorldHoldingMoreThanTheBudgetEndsItsReplayAndSaysSo()
    {
        var game = ReplayGame.Open(ReplayCheck.Read(ReplayFile.Write(Base.Value)), log: null);
        // Kept in a local so that the test can empty it at the end.
        var hoard = new Hoards();
        game.World.CreateObject("Hoard").AddComponent(hoard);

        while (game.Step())
        {
        }

        // Checked every 64 frames; the heap is the whole process's, so a test beside this one may move it a little.
        Assert.Matches(@"^it needed more than the 256 MB of memory a replay may use \(at frame (64|128)\)$", game.Failure);
        // The 6 MB kept per frame pass 256 MB at frame 43 (43 × 6 = 258), but nothing is noticed
        // until the check at frame 64, by which time about 384 MB are held.
        Assert.True(game.Player.Frame is 64 or 128);
        // Lets the arrays go, so that their memory does not weigh on a later test that measures
        // the same heap.
        hoard.Kept.Clear();
    }

    /// <summary>
    /// Gives side rows of side stars plus a newline each: for 1000 that is 1000 × 1001 = 1,001,000
    /// characters, the byte count the refusal quotes.
    /// </summary>
    private static string StarField(int side) => string.Concat(Enumerable.Repeat(new string('o', side) + "\n", side));

    private static Recording Start(Recording r, Func<ReplayStart, ReplayStart> change) => r with { Start = change(r.Start) };

    private static Recording Files(Recording r, params (string, string, string)[] files) => Start(r, s => s with { Files = files });

    /// <summary>
    /// Here at is an index from 0 while refusals count frames from 1, so breaking index 3 is
    /// reported as frame 4.
    /// </summary>
    private static Recording Frames(Recording r, int at, float dt)
    {
        // The copy made by a record's with expression shares its arrays, so writing without this
        // clone would spoil Base for the other tests.
        var frames = (float[])r.FrameTimes.Clone();
        frames[at] = dt;
        return r with { FrameTimes = frames };
    }

    private static Recording Entry(Recording r, int at, Func<ReplayEntry, ReplayEntry> change)
    {
        var entries = (ReplayEntry[])r.Entries.Clone();
        entries[at] = change(entries[at]);
        return r with { Entries = entries };
    }

    /// <summary>
    /// Replaces the first input entry and keeps its frame, so the order of entries stays valid and
    /// only the input is wrong. The recording must hold an input, or the index would be -1 and
    /// Entry would throw.
    /// </summary>
    private static Recording Input(Recording r, InputEvent input) =>
        Entry(r, Array.FindIndex(r.Entries, e => e.Kind == ReplayEntryKind.Input), e => e with { Input = input });

    /// <summary>
    /// The first button press, which is the click on Play in RecordAStretch; -1 if a recording has
    /// none.
    /// </summary>
    private static int PressIndex(Recording r) => Array.FindIndex(r.Entries, e => e.Kind == ReplayEntryKind.Press);

    /// <summary>From the scene's build: a wave of the player's, the pointer held at the start, keys, Play pressed
    /// and a few seconds of a run.</summary>
    private static Recording RecordAStretch()
    {
        // A fixed seed and a clock that is set by hand, so that each test run records the same
        // stretch.
        var world = new World(4, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        var waves = GameSetup.Configure(world, [new WaveFile(WaveWorld.Space, "waves/Space/gate.txt", Wave)]);
        var files = waves.Added.Select(w => (w.World.ToString(), w.Name, w.Text)).ToArray();
        // Made before the world starts, so that the pointer already held at the start is part of
        // what it sees.
        var recorder = new ReplayRecorder(world, "9.9.9-test", () => files);
        world.Input.PointerHeld = true;
        world.Start();
        world.Step(World.FixedFrameTime);
        world.Input.PointerHeld = false;
        world.Step(World.FixedFrameTime);
        // Gives the recording a key as well as the pointer.
        world.Input.Feed(new InputEvent(InputDevice.Key, KeyCode.Down, true));
        world.Step(World.FixedFrameTime);
        // This click makes the press entry that several rows break. It follows three steps because
        // a press before frame 1 is itself refused.
        world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click();
        for (int i = 0; i < 60 * 3; i++)
        {
            // Holds the pointer for 20 frames in every 50, so over the 180 frames it goes down at
            // 0, 50, 100 and 150 and the run has several inputs to carry.
            world.Input.PointerHeld = i % 50 < 20;
            world.Step(World.FixedFrameTime);
        }

        // The score at this moment is stored as the end score, the figure a faithful replay has to
        // reach.
        return recorder.Take(world.FindFirst<UIManager>()!.Controller.Score)!;
    }

    private sealed class Hoards : Behaviour
    {
        /// <summary>
        /// Holding the references is the point: without them the collector could free each array
        /// and the heap would not grow.
        /// </summary>
        public readonly List<byte[]> Kept = [];

        /// <summary>
        /// 6 &lt;&lt; 20 is 6,291,456 bytes, added at every update.
        /// </summary>
        protected override void Update() => Kept.Add(GC.AllocateArray<byte>(6 << 20));
    }

    private sealed class FailsAtFrame : Behaviour
    {
        public long Frame;

        protected override void Update()
        {
            // Throws at that one frame only, so a game that wrongly carried on would run past it
            // and the expected message would not appear.
            if (World.FrameCount == Frame)
            {
                throw new InvalidOperationException("a fault the recording led the game into");
            }
        }
    }
}
