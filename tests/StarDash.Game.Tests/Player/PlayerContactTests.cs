/*
 * Checks what happens when the character meets stars, obstacles, daily items and power-ups, in a
 * normal run and in practice mode. Many cases call Player.Touch directly on objects placed out of
 * reach, so the result depends on that call alone; others put objects on the character and step
 * frames to go through the engine's contacts. Results are read from the player, the saved prefs,
 * the sounds played and the effect bursts in the world. Frame counts work as time at 60 frames a
 * second.
 */
using System.Numerics;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Player;

public class PlayerContactTests
{
    /// <summary>
    /// Gives the player its three effect templates while the scene is being built, then starts the
    /// run. The extra callback comes after the templates are assigned, so it can replace them.
    /// </summary>
    private static PlayerScene RunningScene(Action<World>? extra = null)
    {
        var scene = PlayerScene.Create(
            extra: w =>
            {
                var p = w.FindFirst<PlayerMovement>()!;
                p.CoinFlare = PlayerScene.EffectTemplate(w, "CoinFlare");
                p.Shockwave = PlayerScene.EffectTemplate(w, "Shockwave");
                p.PowerUPFlare = PlayerScene.EffectTemplate(w, "PowerUPFlare");
                extra?.Invoke(w);
            });
        scene.StartRun();
        return scene;
    }

    // Objects a case touches by hand sit above the character, out of reach of the engine's own contacts.
    private const float AboveY = 5f;

    /// <summary>
    /// By default the star is level with the character in x but five units up, so only a direct
    /// Touch collects it; tests of real contacts or the magnet pass y 0.
    /// </summary>
    private static GameObject Star(PlayerScene scene, float x = -10f, float y = AboveY) =>
        scene.AddLevelObj("Star", new Vector3(x, y, 0f), o => o.Coin = true);

    /// <summary>
    /// The z value matters to tests that check where the burst appears: some bursts keep the
    /// obstacle's depth and others do not.
    /// </summary>
    private static GameObject Obstacle(PlayerScene scene, float z = 0f) =>
        scene.AddLevelObj("Obstacle", new Vector3(-9f, AboveY, z), o => o.Obstacle = true);

    /// <summary>
    /// With doubling off a star is worth 1, whatever the multiplier; with it on, a star is worth
    /// the multiplier. In the last case the wallet goes from 10 to 13 while the run and the totals
    /// go from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(true, 2, 2)]
    [InlineData(true, 3, 3)]
    public void AStarCountsOnceIntoTheRunAndTheWallet(bool doubleStars, int multiplier, int counted)
    {
        var scene = RunningScene();
        // Both prefs start away from zero, so adding to the wallet can be told from overwriting
        // it, and the reset of the blank score from 77 to 0 can be seen.
        scene.Prefs.SetInt(Keys.Coins, 10);
        scene.Prefs.SetInt(Keys.MissionBlankScore, 77);
        scene.Level.DoubleCoinsON = doubleStars;
        scene.Level.CoinMultiplier = multiplier;
        var star = Star(scene);

        scene.Player.Touch(star);
        // A direct call does not pass through the collider, so the second touch shows that
        // counting once does not rest on the collider being switched off.
        scene.Player.Touch(star);

        Assert.Equal(counted, scene.Player.Coins);
        Assert.Equal(10 + counted, scene.Prefs.GetInt(Keys.Coins, 0));
        Assert.Equal(counted, scene.Prefs.GetInt(Keys.MissionTotalCoins, 0));
        Assert.Equal(counted, scene.Prefs.GetInt(Keys.TotalCoins, 0));
        // The fallback of -1 tells a stored zero from a missing key; the other totals can use 0
        // because they expect a positive value.
        Assert.Equal(0, scene.Prefs.GetInt(Keys.MissionBlankScore, -1));
        Assert.Equal(1, scene.Played(scene.Audio.CoinSound));
        // A collected star is hidden by switching off its renderer and collider while its object
        // stays active; its sparkle is a child of that same object.
        Assert.True(star.ActiveSelf);
        Assert.False(star.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(star.GetComponent<Collider2D>()!.Enabled);
    }

    [Fact]
    public void TheEnginesContactsCountAStarOnceAndKnockTheCharacterOutOnAnObstacle()
    {
        var scene = RunningScene();
        var star = Star(scene, -10f, 0f);
        scene.World.Frames(5);

        Assert.Equal(1, scene.Player.Coins);
        Assert.Equal(1, scene.Prefs.GetInt(Keys.Coins, 0));
        Assert.False(star.GetComponent<Collider2D>()!.Enabled);

        // The obstacle goes to the character's current position, not to a fixed point, because
        // five frames have passed and the character may have moved.
        scene.AddLevelObj("Obstacle", scene.Player.Transform.Position, o => o.Obstacle = true);
        scene.World.Frames(3);
        Assert.True(scene.Player.GoingDown);
        Assert.Equal(1, scene.Player.Coins);
    }

    /// <summary>
    /// The sparkle made at the first pick-up is kept in the star's PEffect as a child object. The
    /// second pick-up must find it there, activate it and restart its particles instead of making
    /// another copy.
    /// </summary>
    [Fact]
    public void AStarsSparkleIsMadeOnceAndReplayedAtTheNextPickUp()
    {
        var scene = RunningScene();
        var star = Star(scene);
        scene.Player.Touch(star);

        var flare = star.GetComponent<LevelObj>()!.PEffect;
        Assert.NotNull(flare);
        Assert.Same(star, flare.Parent);
        Assert.True(flare.ActiveSelf);
        Assert.Equal(new Vector3(0f, 0f, -5f), flare.Transform.LocalPosition);

        // The wave is reused: the star comes back with its sparkle.
        flare.SetActive(false);
        star.GetComponent<SpriteRenderer>()!.Enabled = true;
        star.GetComponent<Collider2D>()!.Enabled = true;
        scene.Player.Touch(star);

        Assert.Same(flare, star.GetComponent<LevelObj>()!.PEffect);
        Assert.True(flare.ActiveSelf);
        var particles = flare.GetComponent<ParticleEffect>()!;
        // One clear means that the old particles were wiped before the replay, and the single
        // burst below shows that no second CoinFlare was made.
        Assert.Equal(1, particles.ClearCount);
        Assert.True(particles.IsPlaying);
        Assert.Single(PlayerRunTests.BurstsOf(scene.World, "CoinFlare"));
    }

    /// <summary>
    /// Builds the scene without RunningScene, so this test assigns no CoinFlare, and removes the
    /// coin sound. The star must still count and reset the blank score, so neither step may depend
    /// on the optional effects.
    /// </summary>
    [Fact]
    public void AStarWithoutSoundOrSparkleStillEndsTheBlankStreak()
    {
        var scene = PlayerScene.Create();
        scene.Audio.CoinSound = null;
        scene.StartRun();
        scene.Prefs.SetInt(Keys.MissionBlankScore, 50);
        scene.Player.Touch(Star(scene));

        Assert.Equal(0, scene.Prefs.GetInt(Keys.MissionBlankScore, -1));
        Assert.Equal(1, scene.Player.Coins);
    }

    /// <summary>
    /// These strings are matched by the switch in the test below; a name added here without a case
    /// there would leave the run active and make the test fail.
    /// </summary>
    public static TheoryData<string> BlockedStates => new() { "count-down", "paused", "falling", "revive offer" };

    [Theory]
    [MemberData(nameof(BlockedStates))]
    public void ContactsOutsideAnActiveRunChangeNothing(string state)
    {
        var scene = RunningScene();
        var player = scene.Player;
        switch (state)
        {
            case "count-down": player.IsRunning = false; player.CountDown = 0.5f; break;
            case "paused": player.IsPaused = true; break;
            case "falling": player.GoingDown = true; break;
            case "revive offer": player.IsLoosing = true; break;
        }

        // No frame is stepped from here on, so the chosen state cannot move on by itself, and any
        // change must come from the three touches.
        var star = Star(scene);
        var obstacle = Obstacle(scene);
        var item = scene.AddLevelObj("Item", new Vector3(-10f, AboveY, 0f), o => o.DailyItem = true);
        // The falling case begins with GoingDown already true, so the test compares with the value
        // before the touches rather than with false.
        bool goingDown = player.GoingDown;

        player.Touch(star);
        player.Touch(obstacle);
        player.Touch(item);

        Assert.Equal(0, player.Coins);
        Assert.Equal(0, scene.Prefs.GetInt(Keys.Coins, 0));
        Assert.Equal(0, scene.Prefs.GetInt(Keys.ChallengeItems, 0));
        Assert.Equal(goingDown, player.GoingDown);
        Assert.True(star.GetComponent<Collider2D>()!.Enabled);
        Assert.True(obstacle.ActiveSelf);
        Assert.True(item.ActiveSelf);
        Assert.Equal(0, scene.Source.OneShotCount);
    }

    [Fact]
    public void AnObjectWithoutLevelFlagsOrComponentIsHarmless()
    {
        var scene = RunningScene();
        // This one has a level object with no flag set, while the bare object below has a collider
        // but no level object, so Touch has to cope with both.
        var plain = scene.AddLevelObj("Plain", new Vector3(-10f, AboveY, 0f), _ => { });
        var bare = scene.World.CreateObject("Bare");
        bare.AddComponent(new BoxCollider2D { IsTrigger = true });

        scene.Player.Touch(plain);
        scene.Player.Touch(bare);

        Assert.False(scene.Player.GoingDown);
        Assert.True(plain.ActiveSelf);
    }

    /// <summary>
    /// A hit counts the same from a plain obstacle and from a background piece flagged as an
    /// obstacle. Either way the character starts falling, its sprite is hidden, its collider
    /// becomes a trigger and the obstacle stays in place.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnUnprotectedHitKnocksTheCharacterOut(bool obstacleBackground)
    {
        var scene = RunningScene();
        var player = scene.Player;
        var obstacle = scene.AddLevelObj("Obstacle", new Vector3(-9f, AboveY, 3f), o =>
        {
            o.Obstacle = !obstacleBackground;
            o.ObstacleBackground = obstacleBackground;
            o.Background = obstacleBackground;
        });

        player.Touch(obstacle);

        Assert.True(player.GoingDown);
        Assert.Equal(1, scene.Played(scene.Audio.DeathSound));
        Assert.False(scene.Sprite.Enabled);
        Assert.True(scene.Collider.IsTrigger);
        Assert.True(obstacle.ActiveSelf);
        var burst = Assert.Single(PlayerRunTests.BurstsOf(scene.World, "Shockwave"));
        // An unprotected hit puts the burst at the obstacle's own position, depth 3 included,
        // unlike the protected hit, whose burst is moved to depth -5.
        Assert.Equal(new Vector3(-9f, AboveY, 3f), burst.Transform.Position);

        // After the knock-out the fall goes on while the score stands still, so both are sampled
        // before the ten frames.
        int score = player.Score;
        float y = scene.Y;
        scene.World.Frames(10);
        Assert.Equal(score, player.Score);
        Assert.True(scene.Y < y);

        // Bursts of a hit last two seconds.
        scene.World.Frames(115);
        Assert.Empty(PlayerRunTests.BurstsOf(scene.World, "Shockwave"));
    }

    /// <summary>
    /// The Animator is added and Animate is set while the scene is built. The sprite then has to
    /// stay enabled, because the Dead flag drives what is shown, in contrast to the plain hit,
    /// which hides the sprite.
    /// </summary>
    [Fact]
    public void AHitWithAnAnimatorPlaysDeadAndKeepsTheSprite()
    {
        var scene = PlayerScene.Create(
            p => p.Animate = true,
            w => w.FindWithTag("Player")!.AddComponent<Animator>());
        scene.StartRun();
        scene.Player.Touch(Obstacle(scene));

        var animator = scene.Player.GetComponent<Animator>()!;
        Assert.True(scene.Sprite.Enabled);
        Assert.True(animator.GetBool("Dead"));
        Assert.False(animator.GetBool("GoingUP"));
    }

    /// <summary>
    /// Grace comes from a positive Protection value and affects obstacles only. The obstacle is
    /// neither broken nor deadly, while a star, a daily item and a power-up all count once.
    /// </summary>
    [Fact]
    public void GraceLetsObstaclesPassButStillCollects()
    {
        var scene = RunningScene();
        var player = scene.Player;
        scene.Level.PowerUP = [new LevelManager.PowerUPVars { Name = "Magnet", CoinMagnet = true, LastAllGame = true }];
        player.Protection = 2f;
        var obstacle = Obstacle(scene);
        var star = Star(scene);
        var item = scene.AddLevelObj("Item", new Vector3(-10f, AboveY, 0f), o => o.DailyItem = true);
        var pickup = scene.AddLevelObj("Pickup", new Vector3(-10f, AboveY, 0f), o => o.PowerUP = true);
        // The ID is an index into Level.PowerUP, so 0 picks the single Magnet entry set above.
        pickup.GetComponent<LevelObj>()!.PowerUPID = 0;

        player.Touch(obstacle);
        player.Touch(star);
        player.Touch(item);
        player.Touch(pickup);

        Assert.False(player.GoingDown);
        Assert.True(obstacle.ActiveSelf);
        Assert.Equal(0, scene.Played(scene.Audio.DeathSound));
        Assert.Equal(1, player.Coins);
        Assert.Equal(1, scene.Prefs.GetInt(Keys.ChallengeItems, 0));
        Assert.Equal(1, player.PowerUPs);
    }

    /// <summary>
    /// Full protection is not used up by a hit: the second obstacle breaks just like the first,
    /// with a sound and a burst for both.
    /// </summary>
    [Fact]
    public void FullProtectionBreaksEveryObstacleTouched()
    {
        var scene = RunningScene();
        scene.Level.FullProtectionON = true;
        var first = Obstacle(scene, z: 2f);
        var second = Obstacle(scene);

        scene.Player.Touch(first);
        scene.Player.Touch(second);

        Assert.False(scene.Player.GoingDown);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.Equal(2, scene.Played(scene.Audio.ObstacleSound));
        var bursts = PlayerRunTests.BurstsOf(scene.World, "Shockwave");
        Assert.Equal(2, bursts.Count);
        // The first obstacle stood at depth 2, yet its burst is at -5, so the depth here is fixed
        // and not taken from the obstacle.
        Assert.Equal(new Vector3(-9f, AboveY, -5f), bursts[0].Transform.Position);

        // These bursts last three seconds: at 175 frames, about 2.92 seconds, both are there, and
        // at 185, about 3.08 seconds, both are gone.
        scene.World.Frames(175);
        Assert.Equal(2, PlayerRunTests.BurstsOf(scene.World, "Shockwave").Count);
        scene.World.Frames(10);
        Assert.Empty(PlayerRunTests.BurstsOf(scene.World, "Shockwave"));
    }

    /// <summary>
    /// A hit under one-hit protection sets the timer to -1 on entries that grant that protection
    /// and are not Active. The running shield therefore keeps its 4, and the magnet, which grants
    /// no such protection, keeps its 0. No frame runs, so the timers are read just as Touch left
    /// them.
    /// </summary>
    [Fact]
    public void AOneHitProtectedHitEndsOnlyTheOneHitEntriesThatAreNotRunning()
    {
        var scene = RunningScene();
        var level = scene.Level;
        level.OneHitProtectionON = true;
        var idleShield = new LevelManager.PowerUPVars { Name = "Shield", OneHitProtection = true };
        var runningShield = new LevelManager.PowerUPVars { Name = "Shield2", OneHitProtection = true, Active = true, Timer = 4f };
        var magnet = new LevelManager.PowerUPVars { Name = "Magnet", CoinMagnet = true };
        level.PowerUP = [idleShield, runningShield, magnet];
        var obstacle = Obstacle(scene);

        scene.Player.Touch(obstacle);

        Assert.False(scene.Player.GoingDown);
        Assert.False(obstacle.ActiveSelf);
        Assert.Equal(1, scene.Played(scene.Audio.ObstacleSound));
        Assert.Equal(-1f, idleShield.Timer);
        Assert.Equal(4f, runningShield.Timer);
        Assert.Equal(0f, magnet.Timer);
    }

    /// <summary>
    /// The pickup starts the shield, so that entry is Active when the obstacle is hit and its timer
    /// is left alone. Only the idle spare, when present, gets an expired timer, and the manager's
    /// next frame then switches the protection off and grants three seconds of grace. Without the
    /// spare, the protection outlives the hit and runs out with the shield's own time.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OneHitProtectionEndsAtTheLevelManagersNextFrameOnlyWithAnIdleOneHitEntry(bool idleEntry)
    {
        LevelManager? level = null;
        var shield = new LevelManager.PowerUPVars { Name = "Shield", OneHitProtection = true, LastAllGame = false, DefaultTime = 4 };
        var spare = new LevelManager.PowerUPVars { Name = "SpareShield", OneHitProtection = true };
        var scene = PlayerScene.Create(extra: w =>
        {
            // A real level manager with its own frame step; the UI manager it looks up only has to be there.
            var menuObj = w.CreateObject("Menu");
            menuObj.AddComponent(new UIManager { Enabled = false });
            level = w.CreateObject("Level").AddComponent(new LevelManager
            {
                Players = [w.FindWithTag("Player")!],
                PowerUP = idleEntry ? [shield, spare] : [shield],
            });
        });
        var player = scene.Player;
        // Points the player at the real manager made above, so that the touch acts on the same
        // object whose timers the stepped frames move on.
        player.Manager = level;
        // The pointer stays held for the whole test, because the last asserts expect a character
        // that is still up after more than 250 frames.
        scene.World.Input.PointerHeld = true;
        scene.StartRun();
        var pickup = scene.AddLevelObj("Pickup", new Vector3(-10f, AboveY, 0f), o =>
        {
            o.PowerUP = true;
            o.PowerUPID = 0;
        });
        player.Touch(pickup);
        scene.World.Frames(1);
        Assert.True(level!.OneHitProtectionON);

        var obstacle = Obstacle(scene);
        player.Touch(obstacle);
        Assert.False(obstacle.ActiveSelf);
        Assert.False(player.GoingDown);
        scene.World.Frames(1);

        Assert.Equal(!idleEntry, level.OneHitProtectionON);
        // The tolerance of 0.02 covers one frame of count-down, about 0.0167 seconds, so the check
        // holds whether or not the grace has already lost a frame.
        Assert.Equal(idleEntry ? 3f : 0f, player.Protection, 0.02f);

        // Without an idle entry the shield lasts its own four seconds, then grace follows.
        scene.World.Frames(250);
        Assert.False(level.OneHitProtectionON);
        Assert.False(player.GoingDown);
        Assert.False(player.IsLoosing);
    }

    /// <summary>
    /// Starts with two items saved, so a single touch reaches 3/3. The message, sound, banner and
    /// flare come at once from Touch, but ChallengeFinished is set only in the next frame.
    /// </summary>
    [Fact]
    public void TheThirdDailyItemShowsTheBanner()
    {
        var scene = RunningScene();
        scene.Prefs.SetInt(Keys.ChallengeItems, 2);
        var item = scene.AddLevelObj("Item", new Vector3(-10f, 2f, 0f), o => o.DailyItem = true);

        scene.Player.Touch(item);

        Assert.Equal("daily items found: 3/3", scene.Player.MissionMsg.Text);
        Assert.Equal(3f, scene.Player.MissionTimer);
        Assert.Equal(3, scene.Prefs.GetInt(Keys.ChallengeItems, 0));
        Assert.Equal(1, scene.Played(scene.Audio.GoalSound));
        Assert.True(scene.Menu.MissionNotification!.ActiveSelf);
        // A daily item is deactivated, whereas a power-up pickup is destroyed.
        Assert.False(item.ActiveSelf);
        var flare = Assert.Single(PlayerRunTests.BurstsOf(scene.World, "PowerUPFlare"));
        Assert.Equal(new Vector3(-10f, 2f, -5f), flare.Transform.Position);

        // The day's challenge is completed by the frame update that follows.
        Assert.False(scene.Player.ChallengeFinished);
        scene.World.Frames(1);
        Assert.True(scene.Player.ChallengeFinished);
    }

    /// <summary>
    /// PowerUPID 1 selects the second entry, so only Magnet's use count rises, from 4 to 5, and
    /// Shield's stays at 0. The general totals go up by one whichever kind is taken.
    /// </summary>
    [Fact]
    public void APowerUpIsCountedSwitchedOnAndRemoved()
    {
        var scene = RunningScene();
        var magnet = new LevelManager.PowerUPVars { Name = "Magnet", CoinMagnet = true };
        scene.Level.PowerUP = [new LevelManager.PowerUPVars { Name = "Shield" }, magnet];
        scene.Prefs.SetInt(Keys.MissionUse("Magnet"), 4);
        var pickup = scene.AddLevelObj("Pickup", new Vector3(-10f, AboveY, 0f), o =>
        {
            o.PowerUP = true;
            o.PowerUPID = 1;
        });

        scene.Player.Touch(pickup);
        // One frame passes before the removal is checked, so the test does not demand that the
        // pickup is gone within Touch itself.
        scene.World.Frames(1);

        Assert.True(pickup.IsDestroyed);
        Assert.True(magnet.Used);
        Assert.Equal(5, scene.Prefs.GetInt(Keys.MissionUse("Magnet"), 0));
        Assert.Equal(0, scene.Prefs.GetInt(Keys.MissionUse("Shield"), 0));
        Assert.Equal(1, scene.Prefs.GetInt(Keys.MissionTotalPowerUPs, 0));
        Assert.Equal(1, scene.Prefs.GetInt(Keys.TotalPowerUPs, 0));
        Assert.Equal(1, scene.Player.PowerUPs);
        Assert.Equal(1, scene.Played(scene.Audio.PowerUPSound));
        Assert.Single(PlayerRunTests.BurstsOf(scene.World, "PowerUPFlare"));
    }

    /// <summary>
    /// The two stars stand either side of the limit, 3.9 and 4.1 units ahead in x, at -6.1 and
    /// -5.9. After one frame the near one must be marked Stop and have moved towards the character,
    /// while the far one has not moved at all.
    /// </summary>
    [Fact]
    public void TheMagnetPullsStarsWithinFourUnitsAhead()
    {
        var scene = RunningScene();
        scene.Level.CoinMagnetON = true;

        // The character rests at the bottom, so it is a still target.
        scene.Player.DeathLimitON = false;
        scene.Player.Transform.Position = new Vector3(-10f, scene.Player.MinY, 0f);
        var near = Star(scene, -10f + 3.9f, 0f);
        var far = Star(scene, -10f + 4.1f, 0f);

        scene.World.Frames(1);

        Assert.True(near.GetComponent<LevelObj>()!.Stop);
        Assert.True(near.Transform.Position.X < -6.1f);
        Assert.False(far.GetComponent<LevelObj>()!.Stop);
        Assert.Equal(-5.9f, far.Transform.Position.X);

        // The pull reaches the character within half a second and holds the star there.
        scene.World.Frames(30);
        // The distance is taken over all axes, so the pull has to close the height difference too,
        // not only the gap in x.
        Assert.InRange(Vector3.Distance(scene.Player.Transform.Position, near.Transform.Position), 0f, 0.001f);
        Assert.True(near.GetComponent<LevelObj>()!.Stop);
    }

    [Fact]
    public void TheMagnetAlsoPullsAStarBehindTheCharacter()
    {
        var scene = RunningScene();
        scene.Level.CoinMagnetON = true;
        var behind = Star(scene, -12f, 0f);

        scene.World.Frames(1);

        Assert.True(behind.GetComponent<LevelObj>()!.Stop);
        // The star starts two units behind at -12; the range asks for a move of at least 0.01
        // towards the character without overshooting it at -10.
        Assert.InRange(behind.Transform.Position.X, -11.99f, -10f);
    }

    /// <summary>
    /// Clearing goes by the level object's flags: obstacles and rockets burst and are deactivated,
    /// stars are deactivated without a burst, and background tiles stay. Hence two bursts for four
    /// level objects.
    /// </summary>
    [Fact]
    public void DestroyObstaclesClearsTheLevelButKeepsBackgrounds()
    {
        var scene = RunningScene();
        var obstacle = Obstacle(scene);
        // The unusual width lets the test see that the burst's StartSize follows the obstacle's
        // scale, 2.5 here.
        obstacle.Transform.LocalScale = new Vector3(2.5f, 1f, 1f);
        var alert = scene.World.CreateObject("Alert");
        var rocket = scene.AddLevelObj("Rocket", new Vector3(5f, 3f, 0f), o =>
        {
            o.Rocket = true;
            o.Obstacle = true;
            // The alert is a separate object with no level object of its own, reached only through
            // the rocket, so clearing the rocket has to destroy it as well.
            o.RocketAlert = alert;
        });
        var tile = scene.AddLevelObj("Tile", new Vector3(0f, -8f, 0f), o => o.Background = true);
        var star = Star(scene);

        scene.Player.DestroyObstacles();
        scene.World.Frames(1);

        Assert.False(obstacle.ActiveSelf);
        Assert.False(rocket.ActiveSelf);
        Assert.True(alert.IsDestroyed);
        Assert.True(tile.ActiveSelf);
        Assert.False(star.ActiveSelf);
        var bursts = PlayerRunTests.BurstsOf(scene.World, "Shockwave");
        Assert.Equal(2, bursts.Count);
        Assert.Contains(bursts, b => b.GetComponent<ParticleEffect>()!.StartSize == 2.5f);
        Assert.Contains(bursts, b => b.Transform.Position == new Vector3(5f, 3f, 0f));
    }

    /// <summary>
    /// Five blinks a second make ten changes of the sprite, one about every six frames, so one
    /// second of protection gives 9 to 11 flips with room for rounding. The loop runs 70 frames,
    /// ten past the end, to see the sprite left enabled.
    /// </summary>
    [Fact]
    public void ProtectionBlinksFiveTimesASecondAndEndsShown()
    {
        var scene = RunningScene();
        scene.Player.Protection = 1f;
        int flips = 0;
        bool shown = scene.Sprite.Enabled;
        for (int i = 0; i < 70; i++)
        {
            scene.World.Frames(1);
            if (scene.Sprite.Enabled != shown)
            {
                flips++;
                shown = scene.Sprite.Enabled;
            }
        }

        Assert.InRange(flips, 9, 11);
        Assert.Equal(0f, scene.Player.Protection);
        Assert.True(scene.Sprite.Enabled);

        // Paused, the grace stands still but the blink goes on.
        scene.Player.Protection = 1f;
        scene.Player.IsPaused = true;
        bool before = scene.Sprite.Enabled;
        // Six frames are one blink interval, so the sprite must have changed exactly once and
        // differ from before.
        scene.World.Frames(6);
        Assert.NotEqual(before, scene.Sprite.Enabled);
        Assert.Equal(1f, scene.Player.Protection);
    }
}

/// <summary>Practice: nothing the character touches ends the run, and each would-be hit is said.</summary>
public class PracticeTests
{
    /// <summary>
    /// The PracticeMode instance is shared with the world while the scene is built, and the player
    /// reports to it. Three frames of overlap with the same rock count as one hit, which neither
    /// breaks the rock nor knocks the character out.
    /// </summary>
    [Fact]
    public void InPracticeAnObstacleLetsTheCharacterPassAndTheLogSaysWhere()
    {
        var practice = new PracticeMode();
        var scene = PlayerScene.Create(extra: w => w.SetShared(practice));
        scene.StartRun();
        var obstacle = scene.AddLevelObj("Rock", scene.Player.Transform.Position, o => o.Obstacle = true);

        scene.World.Frames(3);

        Assert.False(scene.Player.GoingDown || scene.Player.IsLoosing);
        Assert.True(obstacle.ActiveSelf);
        Assert.Equal(1, practice.Hits);
        Assert.Contains(scene.World.Log.Recent, l => l.StartsWith("Practice: Rock at x -10.0", StringComparison.Ordinal));
        Assert.False(scene.Player.DeathLimitON);
    }

    /// <summary>
    /// Tiles under one parent count as one obstacle while they are met in close succession. Four
    /// meetings of nine frames each give one hit, a return after 60 clear frames gives the second,
    /// and the rock gives the third.
    /// </summary>
    [Fact]
    public void InPracticeAWaveMetTileAfterTileIsOneHitAndEachLaterMeetingIsAnother()
    {
        var practice = new PracticeMode();
        var scene = PlayerScene.Create(extra: w => w.SetShared(practice));
        scene.StartRun();
        var away = new Vector3(60f, 0f, 0f);
        var floor = scene.World.CreateObject("Hot floor");
        var tiles = new GameObject[4];
        for (int i = 0; i < tiles.Length; i++)
        {
            tiles[i] = scene.AddLevelObj("Hazard", away, o => o.Obstacle = true);
            // The shared parent is what ties the tiles together as one wave; the rock added later
            // is given no such parent.
            tiles[i].SetParent(floor);
        }

        // A tile under the character for a few frames, then gone, as a floor of tiles passes under a resting flier.
        void Meet(GameObject tile)
        {
            tile.Transform.Position = scene.Player.Transform.Position;
            scene.World.Frames(8);
            tile.Transform.Position = away;
            scene.World.Frames(1);
        }

        foreach (var tile in tiles)
        {
            Meet(tile);
        }

        Assert.Equal(1, practice.Hits);

        // The same wave met again after a clear second, and another object, are hits of their own.
        scene.World.Frames(60);
        Meet(tiles[2]);
        // The rock is met straight after the tile with no clear second between them, so it counts
        // because it is a different object, not because time has passed.
        Meet(scene.AddLevelObj("Rock", away, o => o.Obstacle = true));

        Assert.Equal(3, practice.Hits);
        Assert.Equal(3, scene.World.Log.Recent.Count(l => l.StartsWith("Practice: ", StringComparison.Ordinal)));
        Assert.False(scene.Player.GoingDown || scene.Player.IsLoosing);
    }
}
