/*
 * Drives a PlayerMovement controller through count-down, run, fall, revive offer and loss, one
 * fixed frame at a time, and checks its fields, the stored counters, the labels and the sounds
 * after each stage. Each case builds its world with PlayerScene.Create, forces a state by writing
 * controller fields, then advances the world. StartRun must come before FallOut, because FallOut
 * expects a running character, and ReviveByHand follows FallOut to start the next count-down.
 * Stored values live in a MemoryPrefs, which a case fills before the scene is built when set-up
 * has to see them.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Player;

public class PlayerRunTests
{
    /// <summary>
    /// Set-up has to overwrite what the scene supplies, so each value starts out different from its
    /// expected result: score 7 becomes 0, TimesToRevive 4 becomes 1 and the stored power-up 2
    /// becomes -1. The bubble and flame are created in the second callback, which still runs before
    /// set-up, and both start active so that hiding them is observable.
    /// </summary>
    [Fact]
    public void SetUpHidesTheEffectsAndClearsTheNeededPowerUp()
    {
        GameObject? bubble = null;
        GameObject? flame = null;
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.NeededPowerUP, 2);
        var scene = PlayerScene.Create(
            p =>
            {
                p.Score = 7;
                p.TimesToRevive = 4;
            },
            w =>
            {
                bubble = w.CreateObject("Bubble");
                flame = w.CreateObject("Flame");
                var p = w.FindFirst<PlayerMovement>()!;
                p.Bubble = bubble;
                p.HeadStartFlame = flame;
            },
            prefs);

        Assert.False(bubble!.ActiveSelf);
        Assert.False(flame!.ActiveSelf);
        Assert.Equal(-1, prefs.GetInt(Keys.NeededPowerUP, 0));
        Assert.Equal(360 / 6, scene.Player.Size);
        Assert.Equal(0, scene.Player.Score);
        Assert.Equal(1, scene.Player.TimesToRevive);
        Assert.Same(scene.Audio, scene.Player.AudioScript);
        Assert.Same(scene.Player.Transform, scene.Player.MyTransform);
    }

    /// <summary>
    /// Games are counted when the first count-down ends, not when a revive count-down ends. The
    /// stored total goes from 5 to 6 and stays there through three revives, while TimesToRevive
    /// doubles from 1 to 2, 4 and 8.
    /// </summary>
    [Fact]
    public void RunStartsInTheFrameTheCountDownDropsBelowZeroAndCountsOneGamePerRun()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.TotalGames, 5);
        var scene = PlayerScene.Create(prefs: prefs);
        var player = scene.Player;
        player.CountDown = scene.Menu.CountDownTimer;

        int frames = 0;
        float before = player.CountDown;
        // The limit of 1000 frames turns a run that does not start into a failed range check below
        // instead of an endless loop.
        while (!player.IsRunning && frames < 1000)
        {
            before = player.CountDown;
            Assert.Equal(5, prefs.GetInt(Keys.TotalGames, 0));
            scene.World.Frames(1);
            frames++;
        }

        // The last count-down frame started with less than one frame time left, and the run began in that frame.
        Assert.InRange(before, 0f, World.FixedFrameTime);
        // A frame lasts about 1/60 s, so this is a count-down of about four seconds. The extra
        // frame allows for rounding error in the repeated float subtraction.
        Assert.InRange(frames, 240, 241);
        Assert.Equal(0f, player.CountDown);
        Assert.False(player.IsPaused);
        Assert.False(scene.Menu.CountDownText.GameObject.ActiveSelf);
        Assert.Equal(player.Transform.Position.X, player.PlayerX);
        Assert.Equal(6, prefs.GetInt(Keys.TotalGames, 0));
        Assert.Equal(1, prefs.GetInt(Keys.MissionPlayGames, 0));

        for (int revive = 0; revive < 3; revive++)
        {
            scene.FallOut();
            scene.ReviveByHand();
            // The revive count-down lasts one second, about 60 frames, so 70 frames are enough for
            // the run to resume before the next fall.
            scene.World.Frames(70);
            Assert.True(player.IsRunning);
        }

        Assert.Equal(8, player.TimesToRevive);
        Assert.Equal(6, prefs.GetInt(Keys.TotalGames, 0));
        Assert.Equal(1, prefs.GetInt(Keys.MissionPlayGames, 0));
    }

    /// <summary>
    /// Finds the one frame in which the effect may appear: the first whose remaining time is at
    /// most 0.5 s. The loop continues past the end of the count-down, so a second sound or burst
    /// would be noticed too.
    /// </summary>
    [Fact]
    public void ReviveEffectAndSoundAppearOnceWhenTheRoundedCountDownReachesZero()
    {
        GameObject? effect = null;
        var scene = PlayerScene.Create(extra: w => w.FindFirst<PlayerMovement>()!.ReviveEffect = effect = PlayerScene.EffectTemplate(w, "ReviveEffect"));
        var player = scene.Player;
        scene.StartRun();
        scene.FallOut();
        scene.ReviveByHand();

        int shownAt = -1;
        for (int frame = 1; frame <= 70; frame++)
        {
            // Predicts what the count-down will be after the coming frame has subtracted its time.
            // The value before the frame must still be above 0.5, which rules out an effect shown
            // a frame late.
            float left = player.CountDown - World.FixedFrameTime;
            scene.World.Frames(1);
            int sounds = scene.Played(scene.Audio.ReviveSound);
            // The sound count is cumulative and stays at 1 after the effect, so shownAt keeps only
            // the first frame in which it was seen.
            if (sounds == 1 && shownAt < 0)
            {
                shownAt = frame;
                Assert.True(left <= 0.5f, $"shown with {left} s left");
                Assert.True(left + World.FixedFrameTime > 0.5f, "shown a frame late");
                Assert.True(player.ReviveEffectCreated);
            }

            Assert.InRange(sounds, 0, 1);
        }

        Assert.True(shownAt > 0);
        var bursts = BurstsOf(scene.World, "ReviveEffect");
        Assert.Single(bursts);
        Assert.Equal(-2f, bursts[0].Transform.Position.Z);
    }

    /// <summary>
    /// Pins the tie at exactly 0.5. Rounding half to even gives 0 there, while rounding half away
    /// from zero would give 1 and delay the effect. Seven steps leave 1 - 7 × 0.0625 = 0.5625,
    /// which still rounds to 1, so no sound has played yet.
    /// </summary>
    [Fact]
    public void AHalfSecondLeftAlreadyRoundsToZero()
    {
        var scene = PlayerScene.Create();
        scene.StartRun();
        scene.FallOut();
        scene.ReviveByHand();

        // Sixteenths are exact in binary, so the count-down reaches 0.5 exactly on the eighth step.
        for (int i = 0; i < 7; i++)
        {
            scene.World.Step(0.0625f);
        }

        Assert.Equal(0, scene.Played(scene.Audio.ReviveSound));
        scene.World.Step(0.0625f);
        Assert.Equal(0.5f, scene.Player.CountDown);
        Assert.Equal(1, scene.Played(scene.Audio.ReviveSound));
    }

    /// <summary>
    /// Forty frames take a one-second count-down to about 0.33 s, past the rounding point but short
    /// of the start. ReviveEffectCreated is set even though Reviving is false, so the flag marks
    /// that the moment has passed and does not prove that an effect was shown.
    /// </summary>
    [Fact]
    public void FirstCountDownShowsNoReviveEffectButMarksItsZeroMoment()
    {
        var scene = PlayerScene.Create(extra: w => w.FindFirst<PlayerMovement>()!.ReviveEffect = PlayerScene.EffectTemplate(w, "ReviveEffect"));
        scene.Player.CountDown = 1f;
        scene.World.Frames(40);

        Assert.True(scene.Player.ReviveEffectCreated);
        Assert.Equal(0, scene.Played(scene.Audio.ReviveSound));
        Assert.Empty(BurstsOf(scene.World, "ReviveEffect"));
    }

    public static TheoryData<string, int> ScoreCases => new()
    {
        { "running", 1 },
        { "speed", 2 },
        { "falling", 0 },
        { "paused", 0 },
        { "revive offer", 0 },
    };

    [Theory]
    [MemberData(nameof(ScoreCases))]
    public void ScoreRisesOncePerRunningFrame(string state, int perFrame)
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        int score = player.Score;
        // The baselines are read after StartRun, so anything the starting frame counted stays out
        // of the differences checked below.
        int distance = scene.Prefs.GetInt(Keys.MissionTotalDistance, 0);
        scene.Prefs.SetInt(Keys.MissionBlankScore, 100);
        switch (state)
        {
            case "speed": scene.Level.SpeedON = true; break;
            case "falling": player.GoingDown = true; break;
            case "paused": player.IsPaused = true; break;
            // Five seconds on the offer outlast the ten frames, so the case measures an open offer
            // and not the time-out.
            case "revive offer": player.IsLoosing = true; player.LoosingCountDown = 5f; break;
        }

        scene.World.Frames(10);

        // Score, total distance and blank score must move by the same amount: with speed on, ten
        // frames add 20 to each, and in the halted states they add nothing.
        Assert.Equal(score + (10 * perFrame), player.Score);
        Assert.Equal(distance + (10 * perFrame), scene.Prefs.GetInt(Keys.MissionTotalDistance, 0));
        Assert.Equal(100 + (10 * perFrame), scene.Prefs.GetInt(Keys.MissionBlankScore, 0));
        if (perFrame > 0)
        {
            // The label is written before the frame's score is counted.
            Assert.Equal((player.Score - perFrame).ToString(System.Globalization.CultureInfo.InvariantCulture), scene.Menu.ScoreInfo.Text);
        }
    }

    [Theory]
    [InlineData(true, 3, 42, "(X3) 42")]
    [InlineData(true, 2, 15, "(X2) 15")]
    [InlineData(false, 0, 42, "42")]
    public void StarLabelShowsTheMultiplierWhileDoubleStarsIsOn(bool doubleStars, int multiplier, int stars, string expected)
    {
        var scene = PlayerScene.Create();
        scene.StartRun();
        scene.Level.DoubleCoinsON = doubleStars;
        scene.Level.CoinMultiplier = multiplier;
        scene.Player.Coins = stars;
        scene.World.Frames(1);

        Assert.Equal(expected, scene.Menu.CoinsInfo.Text);
    }

    /// <summary>
    /// Follows one fall from the frame that opens the offer to the loss. The three flags are set
    /// beforehand so that their clearing can be seen, and the save count shows that opening the
    /// offer writes the store exactly once.
    /// </summary>
    [Fact]
    public void FallingBelowTheLevelOpensTheOfferInThatFrameAndItRunsOutAboutFiveSecondsLater()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        player.GoingDown = true;
        player.Reviving = true;
        player.ReviveEffectCreated = true;
        // Starts 0.001 above the line at MinY - 4, so a single frame of falling crosses it.
        player.Transform.Position = new Vector3(-10f, player.MinY - 4f + 0.001f, 0f);
        int saves = scene.Prefs.SaveCount;

        // Falling from just above the line, the frame that crosses it opens the offer.
        scene.World.Frames(1);
        Assert.True(scene.Y < player.MinY - 4f);
        Assert.True(player.IsLoosing);
        Assert.False(player.GoingDown);
        Assert.False(player.Reviving);
        Assert.False(player.ReviveEffectCreated);
        Assert.Equal(saves + 1, scene.Prefs.SaveCount);
        // The offer starts at 5 s and already loses one frame time in the frame that opens it.
        Assert.Equal(5f - World.FixedFrameTime, player.LoosingCountDown, 4);

        // After 296 frames in total about 4.93 s have passed, and after 306 about 5.1 s, so the
        // time-out must fall between the two checks.
        scene.World.Frames(295);
        Assert.False(player.Lost);
        scene.World.Frames(10);
        Assert.True(player.Lost);
        Assert.False(player.IsRunning);
        Assert.False(player.IsLoosing);
        Assert.Equal(0f, player.LoosingCountDown);
    }

    /// <summary>
    /// The best score is replaced only by a strictly higher one, so 500 against 500 and 0 against 0
    /// leave it alone. Levelling up or a finished challenge selects the high-score sound without
    /// touching the best score or NewHighScore.
    /// </summary>
    public static TheoryData<int, int, bool, bool, int, bool, string> TimeOutCases => new()
    {
        // stored best, score, levelling up, challenge finished, best after, new best, sound
        { 500, 500, false, false, 500, false, "obstacle" },
        { 500, 500, true, false, 500, false, "highscore" },
        { 500, 500, false, true, 500, false, "highscore" },
        { 500, 501, false, false, 501, true, "highscore" },
        { 0, 0, false, false, 0, false, "obstacle" },
    };

    [Theory]
    [MemberData(nameof(TimeOutCases))]
    public void OfferTimeOutStoresOnlyABetterScore(int best, int score, bool levelingUp, bool challenge, int bestAfter, bool newBest, string sound)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.HighScore, best);
        prefs.SetInt(Keys.MissionBlankScore, 40);
        GameObject? obstacle = null;
        var scene = PlayerScene.Create(prefs: prefs);
        obstacle = scene.AddLevelObj("Obstacle", new Vector3(0f, 0f, 0f), o => o.Obstacle = true);
        var player = scene.Player;
        scene.StartRun();
        // Set after StartRun so the starting frame cannot change it. The open offer then stops
        // counting, so the compared score is exactly this value.
        player.Score = score;
        player.LevelingUP = levelingUp;
        player.ChallengeFinished = challenge;
        player.IsLoosing = true;
        // Less than one frame time, so the offer runs out in the next frame.
        player.LoosingCountDown = 0.01f;
        int saves = prefs.SaveCount;

        scene.World.Frames(1);

        Assert.Equal(bestAfter, prefs.GetInt(Keys.HighScore, 0));
        Assert.Equal(newBest, player.NewHighScore);
        Assert.Equal(1, scene.Played(sound == "highscore" ? scene.Audio.HighScoreSound : scene.Audio.ObstacleSound));
        Assert.Equal(0, scene.Played(sound == "highscore" ? scene.Audio.ObstacleSound : scene.Audio.HighScoreSound));
        Assert.True(player.Lost);
        Assert.False(player.IsRunning);
        Assert.Equal(0f, player.LoosingCountDown);
        // The default of -1 tells a stored zero from a missing key, so the blank score of 40 must
        // really have been overwritten.
        Assert.Equal(0, prefs.GetInt(Keys.MissionBlankScore, -1));
        Assert.Equal(saves + 1, prefs.SaveCount);
        Assert.False(obstacle.ActiveSelf);
    }

    [Fact]
    public void TimeOutWithSoundOffPlaysNothing()
    {
        var scene = PlayerScene.Create();
        scene.Audio.IsSoundON = false;
        scene.StartRun();
        scene.Player.Score = 10;
        scene.Player.IsLoosing = true;
        scene.Player.LoosingCountDown = 0.01f;
        scene.World.Frames(1);

        Assert.True(scene.Player.Lost);
        Assert.Equal(0, scene.Source.OneShotCount);
    }

    /// <summary>
    /// The values are compared exactly, without tolerance, because a paused frame must not subtract
    /// anything at all from the protection time.
    /// </summary>
    [Fact]
    public void PauseHoldsScoreAndProtection()
    {
        var scene = PlayerScene.Create();
        var player = scene.Player;
        scene.StartRun();
        player.Protection = 1f;
        player.IsPaused = true;
        int score = player.Score;
        scene.World.Frames(30);

        Assert.Equal(score, player.Score);
        Assert.Equal(1f, player.Protection);
    }

    /// <summary>
    /// Losing does not stop the mission timer, but pausing does. Thirty frames take it from 1 to
    /// about 0.5 with Lost set, and thirty more leave it there once IsPaused is set.
    /// </summary>
    [Fact]
    public void TheGoalCheckRunsInEveryFrameAlsoAfterTheRunHasEnded()
    {
        var scene = PlayerScene.Create(extra: w => w.CreateObject("Missions").AddComponent<MissionsManager>());
        var player = scene.Player;
        Assert.NotNull(player.GoalManager);
        player.Lost = true;
        player.MissionTimer = 1f;

        scene.World.Frames(30);
        Assert.Equal(0.5f, player.MissionTimer, 0.01f);

        player.IsPaused = true;
        scene.World.Frames(30);
        Assert.Equal(0.5f, player.MissionTimer, 0.01f);
    }

    /// <summary>
    /// Collects the live copies of an effect template. The template itself is inactive and so drops
    /// out, but matching is by name prefix, so any other active object whose name begins the same
    /// way would be counted as a burst.
    /// </summary>
    internal static List<GameObject> BurstsOf(World world, string template)
    {
        var found = new List<GameObject>();
        foreach (var obj in world.Objects)
        {
            if (obj.Name.StartsWith(template, StringComparison.Ordinal) && obj.ActiveSelf && !obj.IsDestroyed)
            {
                found.Add(obj);
            }
        }

        return found;
    }
}
