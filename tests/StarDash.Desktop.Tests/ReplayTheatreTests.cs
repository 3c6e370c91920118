/*
 * Watches a kept replay over a waiting game and checks what happens to both worlds. The
 * constructor wires a recorder, an archive and a theatre to the game's world, plays one run until
 * it is lost and opens the records screen, so a test starts with a single replay on disk. Pressing
 * a Watch button asks for a replay, BeginAsked opens it or says why not, Step advances it and Back
 * drops it, in that order. Snapshot and FolderBytes, taken before and after, show whether the game
 * or its files changed.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;
using StarDash.Content;
using StarDash.Content.Replays;
using StarDash.Desktop.Input;
using StarDash.Desktop.Rendering;
using StarDash.Desktop.Replays;
using StarDash.Engine;
using StarDash.Game;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

/// <summary>Watch on the records plays the kept replay in a world of its own while the game waits: the replay ends as
/// the run did at every speed, pause holds it, and Back leaves the game's world, store and files as they were.</summary>
[Collection(AllocationProbe.Collection)]
public sealed partial class ReplayTheatreTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "stardash-theatre-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];
    private readonly World _game;
    private readonly ReplayTheatre _theatre;
    private readonly ReplayArchive _archive;

    public ReplayTheatreTests()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 500);
        _game = new World(7, prefs, new ManualClock(new DateTime(2026, 12, 23, 20, 0, 0)));
        GameSetup.Configure(_game);
        // Recorder, archive and theatre are all in place before the world starts in
        // PlayARunAndOpenTheRecords, since the replay the tests watch is kept at the end of that
        // run.
        var recorder = new ReplayRecorder(_game, GameVersion.Number, () => []);
        var archive = _archive = new ReplayArchive(_folder, recorder, _log.Add);
        // One archive is shared under two interfaces: IRunArchive and IReplayViewer, the one the
        // shared replays are listed and asked for through.
        _game.SetShared<IRunArchive>(archive);
        _game.SetShared<IReplayViewer>(archive);
        _theatre = new ReplayTheatre(archive, _game);
        PlayARunAndOpenTheRecords();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void WatchingEndsAsRecordedAndBackLeavesTheGameAsItWas(int speed)
    {
        Press(_game, "Watch0");
        // Taken after the press, so whatever the click itself changes in the game is not counted
        // against the watching.
        string before = Snapshot(_game);
        var files = FolderBytes();

        Assert.True(_theatre.BeginAsked());
        var viewing = _theatre.Viewing!;
        Assert.NotSame(_game, viewing.World);
        Press(_theatre.Overlay, "ReplaySpeed" + speed);
        int drawn = 0;
        // The cap makes a replay that never ends fail the assertions below instead of hanging the
        // test.
        while (!viewing.Ended && drawn < 100_000)
        {
            _theatre.Step();
            drawn++;
        }

        var recording = viewing.Player.Recording;
        Assert.True(viewing.Matched, viewing.Mismatch);
        Assert.Equal((recording.EndFrame, recording.EndScore), (viewing.Player.Frame, ReplayRun.Score(viewing.World)));
        // Each step plays up to speed frames. With an end at frame 1000 and speed 4, at least
        // (1000 + 3) / 4 = 250 steps are needed, and 1000 / 4 + 2 = 252 are allowed.
        Assert.InRange(drawn, (recording.EndFrame + speed - 1) / speed, (recording.EndFrame / speed) + 2);
        Assert.Equal("ENDED AS RECORDED", Text(_theatre.Overlay, "ReplayResultTitle"));

        // The card stands alone and opaque over the last picture, and says the time as a player would.
        Assert.False(_theatre.ShowsReplayedScreens);
        Assert.Equal(255, _theatre.Overlay.FindByName("ReplayResult")!.GetComponent<Panel>()!.Color.A);
        Assert.Equal($"Score {recording.EndScore} after {ReplayTime.Of(recording.EndFrame)}, where the run ended.", Text(_theatre.Overlay, "ReplayResultDetail"));

        Press(_theatre.Overlay, "ReplayBack");
        Assert.Null(_theatre.Viewing);
        Assert.Equal(before, Snapshot(_game));
        Assert.Equal(files, FolderBytes());
        // The log is shared by the whole test, so this also shows that the archive had nothing to
        // report while the run was being kept.
        Assert.Empty(_log);
    }

    [Fact]
    public void NothingOfAReplayIsKeptOnceTheWatchIsOver()
    {
        var replay = WatchAWhileAndGoBack();
        // The second collection takes what could only be let go once the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(replay.IsAlive, "the replay's world is still held after Back");
    }

    /// <summary>
    /// Kept out of line so that no local or temporary of this method, such as the viewing, stays on
    /// the caller's stack and holds the world through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference WatchAWhileAndGoBack()
    {
        Press(_game, "Watch0");
        _theatre.BeginAsked();
        for (int i = 0; i < 300; i++)
        {
            _theatre.Step();
        }

        // Taken before Back, which sets Viewing to null; a weak reference does not keep the world
        // alive itself.
        var replay = new WeakReference(_theatre.Viewing!.World);
        _theatre.Back();
        return replay;
    }

    [Fact]
    public void PauseHoldsTheReplayAndTheKeysOfSpeedAndPauseShowOnTheOverlay()
    {
        Press(_game, "Watch0");
        _theatre.BeginAsked();
        var viewing = _theatre.Viewing!;
        _theatre.SetSpeed(2);
        _theatre.Step();
        // At speed 2 one step plays two frames, 0 to 2; the single step after the pause below goes
        // from 2 to 4, so no time is made up.
        Assert.Equal(2, viewing.Player.Frame);
        Assert.Equal("PLAYING AT 2X", Text(_theatre.Overlay, "ReplayState"));

        // While it plays, its own screens show under the bar; none of its adverts does, nor would in a window of its own.
        Assert.True(_theatre.ShowsReplayedScreens);
        Assert.False(AdRenderer.Shows(viewing.World));
        // A viewing opened without the theatre hides adverts too, so the rule goes with the replay
        // and not with the overlay.
        Assert.False(AdRenderer.Shows(ReplayViewing.Of(viewing.Player.Recording, log: null).World));
        Assert.True(AdRenderer.Shows(_game));

        Press(_theatre.Overlay, "PauseReplay");
        // The world's own frame count is held beside the player's, because a world stepped without
        // its player would otherwise go unnoticed.
        long worldFrames = viewing.World.FrameCount;
        for (int i = 0; i < 30; i++)
        {
            _theatre.Step();
        }

        Assert.Equal((2, worldFrames), (viewing.Player.Frame, viewing.World.FrameCount));
        // The state tells what the replay does now, while the button's caption tells what a press
        // would do.
        Assert.Equal(("PAUSED", "PLAY"), (Text(_theatre.Overlay, "ReplayState"), Text(_theatre.Overlay, "PauseReplayCaption")));

        _theatre.TogglePause();
        _theatre.Step();
        Assert.Equal(4, viewing.Player.Frame);
    }

    [Fact]
    public void NoButtonOfTheReplayedWorldLooksPressableWhileTheTheatresOwnDo()
    {
        Press(_game, "Watch0");
        _theatre.BeginAsked();
        var viewing = _theatre.Viewing!;
        GameObject? shown = null;
        // The pause button is active only in part of the recording, so the replay is stepped until
        // it shows; reaching the end first leaves shown null and fails below.
        while (!viewing.Ended && (shown = viewing.World.FindByName("Pause", activeOnly: true)) is null)
        {
            _theatre.Step();
        }

        // The run's own pause button is up and would take a press in a game of its own; in a replay it must not look so.
        Assert.NotNull(shown);
        var replayedPause = shown.GetComponent<Button>()!;
        // The button's own state is unchanged, so its dull look must come from the renderer's
        // judgement of the world it is in.
        Assert.True(replayedPause.Interactable);
        Assert.False(UiRenderer.LooksPressable(replayedPause));
        Assert.True(UiRenderer.LooksPressable(_theatre.Overlay.FindByName("PauseReplay")!.GetComponent<Button>()!));
        // Looked up without activeOnly, because the game waits on its records screen with no run
        // going on.
        Assert.True(UiRenderer.LooksPressable(_game.FindByName("Pause")!.GetComponent<Button>()!));
    }

    [Fact]
    public void NoBurstHangsOverTheLastPictureOnceTheReplayHasEnded()
    {
        Press(_game, "Watch0");
        _theatre.BeginAsked();
        var viewing = _theatre.Viewing!;
        _theatre.SetSpeed(4);
        while (!viewing.Ended)
        {
            _theatre.Step();
        }

        var bursts = new List<ParticleEffect>();
        viewing.World.FindAll(bursts);
        Assert.True(viewing.Matched, viewing.Mismatch);
        // Without a burst that did play, the check below could pass on effects that were never
        // started.
        Assert.Contains(bursts, b => b.PlayCount > 0);
        // A negative Age is what marks an effect as no longer drawn.
        Assert.All(bursts, b => Assert.True(b.Age < 0f, $"{b.GameObject.Name} still drawn at the replay's end"));
    }

    [Fact]
    public void WatchingAddsNoAllocationToTheReplaysOwnFrames()
    {
        Press(_game, "Watch0");
        _theatre.BeginAsked();
        var watched = _theatre.Viewing!;
        var recording = watched.Player.Recording;
        // The same recording is opened a second time in its own world, so the two playbacks share
        // no state and should do the same work frame by frame.
        var bareGame = ReplayGame.Open(recording, log: null);
        var bare = bareGame.World;
        var barePlayer = bareGame.Player;

        // The same frames played bare, as a headless run plays them: any bytes they make are the game's own. The last
        // frame, where the overlay writes its result, is left out.
        var watchedBytes = new Dictionary<int, long>();
        var bareBytes = new Dictionary<int, long>();
        while (!watched.Ended)
        {
            int frame = watched.Player.Frame;
            // Both are stepped every time, so they stay on the same frame; a step a collection ran in is not counted.
            bool watchedCounted = AllocationProbe.TryCount(_theatre.Step, out long w);
            // The delegate is made before TryCount is entered, so its own bytes do not fall into
            // the count.
            bool bareCounted = AllocationProbe.TryCount(() => StepBare(bare, barePlayer), out long b);
            // A frame counts only if both measurements held, so the two tables have the same keys.
            // Ended is asked again because the step just taken may have been the last.
            if (watchedCounted && bareCounted && frame >= 150 && !watched.Ended)
            {
                watchedBytes[frame] = w;
                bareBytes[frame] = b;
            }
        }

        // Guards against an empty pass: if the probe turned down too many frames, equal tables
        // would prove little.
        Assert.True(watchedBytes.Count > recording.EndFrame / 2, "too few frames could be counted");
        // Frames that made no bytes drop out on both sides. The rest must agree in frame and in
        // bytes, so the game may allocate but the theatre may add nothing.
        Assert.Equal(bareBytes.Where(p => p.Value > 0), watchedBytes.Where(p => p.Value > 0));
    }

    private static void StepBare(World world, ReplayPlayer player)
    {
        player.Step();
        // Preparing clones is part of the bare frame, so any bytes it makes count as the game's
        // own.
        world.PrepareClones();
    }

    [Fact]
    public void AReplayThatCannotBePlayedIsSaidOnTheRecordsAndNothingIsShown()
    {
        string path = Directory.GetFiles(Path.Combine(_folder)).Single();
        var bytes = File.ReadAllBytes(path);
        // XOR with a value other than zero changes the byte whatever it held, so the damage does
        // not depend on the recording.
        bytes[^3] ^= 0x5A;
        File.WriteAllBytes(path, bytes);

        Press(_game, "Watch0");

        Assert.False(_theatre.BeginAsked());
        Assert.StartsWith("This replay cannot be played: it is damaged", Text(_game, "RecordsNote"), StringComparison.Ordinal);
        // The player reads only the reason on the screen; the log also gets the path, which tells
        // which file is meant.
        Assert.Contains(_log, line => line.Contains(path, StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayOfOtherRulesIsListedAsSuchAndExplainsItselfInsteadOfPlaying()
    {
        string path = Directory.GetFiles(Path.Combine(_folder)).Single();
        var recording = ReplayFile.Read(File.ReadAllBytes(path));
        File.WriteAllBytes(path, ReplayFile.Write(recording with { Start = recording.Start with { SimulationVersion = Simulation.Version + 1 } }));
        // The screen was opened before the file changed, so it is left and opened again to have
        // its rows made from the new file.
        Press(_game, "Back");
        Press(_game, "OpenRecordsMenu");

        Assert.EndsWith(RecordsScreen.OldMark, Text(_game, "RecordRow0"), StringComparison.Ordinal);
        Assert.Equal(RecordsScreen.OldNote, Text(_game, "RecordsNote"));
        Press(_game, "Watch0");
        Assert.False(_theatre.BeginAsked());
        Assert.StartsWith("This replay cannot be played: it was recorded with another version of the game", Text(_game, "RecordsNote"), StringComparison.Ordinal);
        // A refused replay stays on disk; being unplayable is no ground for deleting it.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void SharedReplaysAreListedApartWithWhoMadeThemAndEachPassesTheCheckerBeforeItPlays()
    {
        string kept = Directory.GetFiles(_folder).Single();
        var recording = ReplayFile.Read(File.ReadAllBytes(kept));
        string shared = Path.Combine(_folder, "shared");
        Directory.CreateDirectory(shared);
        File.WriteAllBytes(Path.Combine(shared, "friend.replay"), ReplayFile.Write(recording with { Start = recording.Start with { DisplayName = "Ada" } }));
        File.WriteAllText(Path.Combine(shared, "broken.replay"), "{\"Coins\": 99999}");
        File.WriteAllBytes(Path.Combine(shared, "older.replay"), ReplayFile.Write(recording with { Start = recording.Start with { SimulationVersion = 1 } }));
        // The link leads to a good replay, so only its being a link can keep it off the list.
        File.CreateSymbolicLink(Path.Combine(shared, "link.replay"), kept);
        // With the three files above this makes 113 that could be listed, more than MaxShared
        // allows, and enough for a second page.
        for (int i = 0; i < 110; i++)
        {
            File.WriteAllText(Path.Combine(shared, $"zz{i:D3}.replay"), "x");
        }

        Press(_game, "Back");
        Press(_game, "OpenRecordsMenu");
        Press(_game, "ShowSharedReplays");

        Assert.Equal("SHARED REPLAYS", Text(_game, "BestRunsTitle"));
        // Rows follow the file names: broken, friend, older, zz000. The link would stand between
        // friend and older, and has no row.
        Assert.Equal("broken.replay: cannot be played", Text(_game, "RecordRow0"));
        Assert.Equal($"{recording.EndScore}  Comet  2026-12-23  Ada", Text(_game, "RecordRow1"));
        Assert.Equal("older.replay: another version of the game", Text(_game, "RecordRow2"));
        Assert.Equal("zz000.replay: cannot be played", Text(_game, "RecordRow3"));
        var viewer = _game.GetShared<IReplayViewer>()!;
        Assert.Equal(ReplayArchive.MaxShared, viewer.SharedReplays().Count);
        Assert.True(_game.FindByName("RecordsNextPage")!.ActiveSelf);
        // The first name leads to a replay that does exist one folder up, so the refusal is about
        // where it lies. The parent folder, the link and an empty name get the same answer.
        foreach (string outside in (string[])["../" + Path.GetFileName(kept), "..", "link.replay", string.Empty])
        {
            Assert.Equal("there is no such replay among the shared ones", viewer.WatchShared(outside));
        }

        Press(_game, "Watch0");
        Assert.False(_theatre.BeginAsked());
        Assert.Equal("This replay cannot be played: it is not a Star Dash replay.", Text(_game, "RecordsNote"));
        Press(_game, "Watch1");
        Assert.True(_theatre.BeginAsked());
        _theatre.Back();

        // The player's own list is as it was: one run, never a shared one.
        Press(_game, "ShowBestRuns");
        // Up to four runs are asked for and one comes back, so the shared ones never entered the
        // records; the second row keeps its placeholder.
        Assert.Single(RecordsBook.BestRuns(_game.Records, 4));
        Assert.Equal("2.  -", Text(_game, "RecordRow1"));
    }

    [Fact]
    public void AReplayWhoseWorldFailsEndsAloneAndTheGameWaitingBehindItGoesOnAsItWas()
    {
        Press(_game, "Watch0");
        Assert.True(_theatre.BeginAsked());
        // The fault goes into the replay's world only, so any change in the game's world would
        // have leaked across.
        _theatre.Viewing!.World.CreateObject("Fault").AddComponent(new FailsAtFrame { Frame = 30 });
        // The label is held so that its text can be cleared further down; the refusal written
        // there is the one change allowed in the snapshot.
        var note = _game.FindByName("RecordsNote")!.GetComponent<Label>()!;
        string before = Snapshot(_game);

        // The failure is due at frame 30, so 100 steps leave room; the loop ends when the theatre
        // drops the viewing by itself, without Back.
        for (int i = 0; i < 100 && _theatre.Viewing is not null; i++)
        {
            _theatre.Step();
        }

        Assert.Null(_theatre.Viewing);
        Assert.Equal("This replay cannot be played: it failed at frame 30.", note.Text);
        Assert.Contains("A replay watched from the records cannot be played: it failed at frame 30.", _game.Log.Recent);

        // Apart from the line under the best runs, the game is as it was, and it plays on.
        note.Text = string.Empty;
        Assert.Equal(before, Snapshot(_game));
        Steps(_game, 2);
        Press(_game, "Back");
        Steps(_game, 2);
        Assert.Equal(1, _game.FindFirst<UIManager>()!.MenuID);
    }

    [Fact]
    public void ARecordingHandedOverUncheckedIsRefusedAsAnyOtherAndTheGameGoesOn()
    {
        var recording = ReplayFile.Read(File.ReadAllBytes(Directory.GetFiles(_folder).Single()));

        // Calling the viewer directly goes round the check a Watch button leads through, so
        // BeginAsked has to refuse the recording on its own.
        _archive.Viewer!(recording with { Start = recording.Start with { Clock = new DateTime(9999, 12, 31, 23, 0, 0) } });

        Assert.False(_theatre.BeginAsked());
        Assert.Null(_theatre.Viewing);
        Assert.Equal("This replay cannot be played: its clock is in the year 9999, and the game's clock goes no later than 9998.", Text(_game, "RecordsNote"));
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("held")]
    [InlineData("pad")]
    [InlineData("mouse")]
    public void TheWindowsBackLeavesTheRecordsScreenAsItWasAndTheGameNeverSeesThePress(string how)
    {
        var source = new FakeInputSource();
        var window = new ReplayTheatreWindow(source);
        var box = Letterbox.Fit(1280, 720, _game.ScreenWidth, _game.ScreenHeight);
        // With nothing asked for, BeginFrame returns null, which leaves the frame to the game.
        Assert.Null(window.BeginFrame(_game, box, controls: true));
        // Noted before the press, as the focus must be the same once the replay is gone.
        var focused = _game.Focus.Shown;
        Press(_game, "Watch0");
        var replay = window.BeginFrame(_game, box, controls: true)!;
        Assert.NotSame(_game, replay);

        // The speed and the pause from the key queue, a tap shorter than a frame included.
        Frame(source, window, box, () => source.Tap((int)KeyboardKey.Four));
        Frame(source, window, box, () => source.Tap((int)KeyboardKey.P));
        var viewing = window.Theatre!.Viewing!;
        Assert.Equal((4, true), (viewing.Speed, viewing.Paused));

        // The press that goes back: the replay stays until it is let go, unless it already was.
        if (how == "pad")
        {
            source.Plug(0, "Xbox Controller");
        }

        // A tap is down and up within one frame and goes back at once; the others stay down until
        // released. The pointer position is in window pixels of the 1280 by 720 box and has to lie
        // on the overlay's Back button.
        Action press = how switch
        {
            "tap" => () => source.Tap(KeyCode.Escape),
            "held" => () => source.Press(KeyCode.Escape),
            "pad" => () => source.PadDown.Add((0, GamepadButton.RightFaceRight)),
            _ => () => (source.PointerInWindow, source.PointerDown) = (new Vector2(96, 686), true),
        };
        var shown = Frame(source, window, box, press);
        if (how != "tap")
        {
            // While the press is held the same replay is still shown, so the game cannot read that
            // press as its own; the next frame lets everything go.
            Assert.Same(replay, shown);
            shown = Frame(source, window, box, () =>
            {
                source.Down.Clear();
                source.PadDown.Clear();
                source.PointerDown = false;
            });
        }

        Assert.Null(shown);

        // The game reads the same devices again, and its records screen stays as it was.
        var input = new DesktopInput(source);
        // A press left over from the replay would act on the records screen within these frames,
        // changing the menu number or the focus checked below.
        for (int i = 0; i < 3; i++)
        {
            source.NextFrame();
            input.Read(_game, box, new UiDrawList(), playerControls: true, World.FixedFrameTime);
            _game.Step(World.FixedFrameTime);
        }

        Assert.Equal(7, _game.FindFirst<UIManager>()!.MenuID);
        Assert.Same(focused, _game.Focus.Shown);
    }

    /// <summary>
    /// Runs one window frame. NextFrame comes before the input, so a tap belongs to this frame, and
    /// the replay is stepped only if a world came back, since null means it is over.
    /// </summary>
    private World? Frame(FakeInputSource source, ReplayTheatreWindow window, Letterbox box, Action input)
    {
        source.NextFrame();
        input();
        var shown = window.BeginFrame(_game, box, controls: true);
        if (shown is not null)
        {
            window.Step();
        }

        return shown;
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private void PlayARunAndOpenTheRecords()
    {
        _game.Start();
        _game.Step(World.FixedFrameTime);
        Press(_game, "Play");
        var player = _game.FindFirst<UIManager>()!.Controller;
        // Holds for 17 of every 40 frames until the character is lost, for at most 3600 frames. A
        // run not lost by then shows up as a failed press of SkipRevive.
        for (int i = 0; i < 60 * 60 && !player.IsLoosing; i++)
        {
            _game.Input.PointerHeld = i % 40 < 17;
            _game.Step(World.FixedFrameTime);
        }

        _game.Input.PointerHeld = false;
        Press(_game, "SkipRevive");
        Steps(_game, 2);
        // The advert after the run is closed, as a player closes it: it would take every key.
        for (int i = 0; i < 600 && _game.Ads is OfflineAdService { Card: null }; i++)
        {
            // Waits up to 600 frames for the advert's card; with any other advert service the loop
            // does not run at all.
            _game.Step(World.FixedFrameTime);
        }

        (_game.Ads as OfflineAdService)?.Card?.Close();
        Steps(_game, 2);
        Press(_game, "BackToMainMenu");
        Steps(_game, 3);
        Press(_game, "OpenRecordsMenu");
        Steps(_game, 2);
    }

    private static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            world.Step(World.FixedFrameTime);
        }
    }

    /// <summary>
    /// Clicks the button directly, not through the input devices. It must be active and take the
    /// click, otherwise the test fails here with its name, so frames are stepped between presses
    /// that change the screen.
    /// </summary>
    private static void Press(World world, string name)
    {
        var button = world.FindByName(name, activeOnly: true)?.GetComponent<Button>();
        Assert.True(button?.Click(), $"{name} cannot be pressed");
    }

    private static string Text(World world, string name) => world.FindByName(name)!.GetComponent<Label>()!.Text;

    /// <summary>All a script can see of the game, its store, its records and its clocks.</summary>
    private static string Snapshot(World world)
    {
        var output = new StringWriter();
        // The state and prefs commands are run as a script would run them, and their output opens
        // the snapshot.
        new ScriptRunner(world, new StringReader("state\nprefs\n"), output, TextWriter.Null).Run();
        var text = new StringBuilder(output.ToString());
        // Sorted by ordinal key, so the order in which the stores list their entries cannot make
        // equal snapshots differ.
        foreach (var pair in world.Records.Snapshot().Concat(world.Settings.Snapshot()).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            text.Append(pair.Key).Append('=').Append(pair.Value).Append('\n');
        }

        // The frame count, the time and the random state catch a game that took even one step or
        // drew one random number while it should have waited.
        return text.Append($"{world.FrameCount} {world.Time} {world.Rng.State} {world.Focus.Shown?.GameObject.Name}").ToString();
    }

    /// <summary>
    /// Base64 turns each file into a string, so two dictionaries compare by content; subfolders are
    /// included, so a file added there shows as well.
    /// </summary>
    private Dictionary<string, string> FolderBytes() =>
        Directory.GetFiles(_folder, "*", SearchOption.AllDirectories).ToDictionary(f => f, f => Convert.ToBase64String(File.ReadAllBytes(f)));

    private sealed class FailsAtFrame : Behaviour
    {
        /// <summary>
        /// Compared with the world's own frame count, not with the player's frame.
        /// </summary>
        public long Frame;

        protected override void Update()
        {
            if (World.FrameCount == Frame)
            {
                throw new InvalidOperationException("a fault the recording led the game into");
            }
        }
    }
}
