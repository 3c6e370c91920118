/*
 * Covers the life of a power-up from EnablePowerUP to the end of its timer, and the steady speed
 * increase it interacts with. PowerUPScene builds a level with five kinds whose ids are their
 * array positions, and EndNow forces one to expire through the normal frame update. The speed
 * tests follow three values that work together: Speed.CurrentValue, LastSpeed, which takes over
 * the current value when a wave is placed, and NormalSpeed, which is restored at the end. Most
 * tests park LastX far away, because a placed wave would change LastSpeed in the middle of a
 * check.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Level;

public class PowerUPTests
{
    /// <summary>
    /// The extra step runs last, so it can replace the speed settings or extend the five entries
    /// already in the array. New entries must be appended, since the tests address the existing
    /// ones by position.
    /// </summary>
    private static LevelScene PowerUPScene(MemoryPrefs? prefs = null, Action<LevelScene.Builder>? more = null) => LevelScene.Create(
        b =>
        {
            b.Wave("W", 100f, 0f, spawns: [0f]);
            b.Level.Speed = new LevelManager.SpeedVars { Default = 2f };
            b.Level.PowerUP =
            [
                new() { Name = "Rush", Speed = true, SpeedMultiplier = 3, LastAllGame = false, DefaultTime = 4 },
                new() { Name = "Shield", OneHitProtection = true, LastAllGame = false, DefaultTime = 4 },
                new() { Name = "Armour", FullProtection = true, LastAllGame = false },
                new() { Name = "Magnet", CoinMagnet = true },
                new() { Name = "Double", DoubleCoins = true, CoinMultiplier = 2, LastAllGame = false },
            ];
            b.Player.Bubble = b.World.CreateObject("Bubble");
            b.Player.Bubble.SetActive(false);
            b.Player.HeadStartFlame = b.World.CreateObject("Flame");
            b.Player.HeadStartFlame.SetActive(false);
            more?.Invoke(b);
        },
        prefs: prefs);

    /// <summary>
    /// A timer below zero is noticed by the next frame, so the level's own ending code does the
    /// clean-up. The run must not be paused, because timers stand still then.
    /// </summary>
    private static void EndNow(LevelScene scene, int id)
    {
        scene.Level.PowerUP[id].Timer = -1f;
        scene.World.Frames(1);
    }

    [Fact]
    public void ASpeedPowerUPBurstsThenSettlesAtTheNextWaveAndRestoresTheSpeedAtItsEnd()
    {
        var scene = PowerUPScene();
        var level = scene.Level;
        level.LoadWavePool();
        level.LastX = 1000f;
        scene.Pause();
        // Protection left from before and a hidden sprite are set up so that the start of the
        // power-up can be seen to clear the one and show the other.
        scene.Player.Protection = 1.5f;
        var sprite = scene.Player.GetComponent<SpriteRenderer>()!;
        sprite.Enabled = false;

        level.EnablePowerUP(0);
        // The speed of 2 is multiplied by 3 to give 6, and LastSpeed gets the multiplier once
        // more, 6 * 3 = 18, for the opening burst.
        Assert.Equal(6f, level.Speed.CurrentValue);
        Assert.Equal(18f, level.LastSpeed);
        Assert.Equal(2f, level.NormalSpeed);
        Assert.True(level.SpeedON);
        Assert.False(level.Speed.Change);
        Assert.Equal(0f, scene.Player.Protection);
        Assert.True(sprite.Enabled);
        Assert.True(scene.Player.HeadStartFlame!.ActiveSelf);
        Assert.Equal(4f, level.PowerUP[0].Timer);
        Assert.True(level.PowerUP[0].Active);

        scene.PlaceOneWave();
        // Placing a wave copies the current speed into LastSpeed, which ends the burst at 6.
        Assert.Equal(6f, level.LastSpeed);

        scene.Run();
        // The wave just placed pulled the marker back, so it is parked again before the ending is
        // checked.
        level.LastX = 1000f;
        EndNow(scene, 0);
        Assert.Equal(2f, level.Speed.CurrentValue);
        // LastSpeed is restored in the same frame and does not wait for another wave.
        Assert.Equal(2f, level.LastSpeed);
        Assert.False(level.SpeedON);
        Assert.True(level.Speed.Change);
        Assert.False(scene.Player.HeadStartFlame.ActiveSelf);
        Assert.Equal(3f, scene.Player.Protection);
        Assert.Equal(0f, level.PowerUP[0].Timer);
        Assert.False(level.PowerUP[0].Active);
    }

    [Fact]
    public void ASecondSpeedPickUpMultipliesAgainButKeepsTheFirstNormalSpeed()
    {
        var scene = PowerUPScene();
        var level = scene.Level;
        level.LastX = 1000f;

        level.EnablePowerUP(0);
        level.EnablePowerUP(0);
        // The second pick-up multiplies the raised speed, 2 * 3 * 3 = 18. NormalSpeed must stay at
        // 2, or the end would restore 6.
        Assert.Equal(18f, level.Speed.CurrentValue);
        Assert.Equal(2f, level.NormalSpeed);

        EndNow(scene, 0);
        Assert.Equal(2f, level.Speed.CurrentValue);
        Assert.Equal(2f, level.LastSpeed);
    }

    /// <summary>
    /// The end of a speed power-up restores the shared NormalSpeed instead of dividing out its own
    /// multiplier. The speed therefore falls from 2 * 3 * 2 = 12 straight to 2, while entry 5 stays
    /// active with its timer.
    /// </summary>
    [Fact]
    public void TheFirstOfTwoOverlappingSpeedKindsToEndRestoresTheSpeedForBoth()
    {
        var scene = PowerUPScene(more: b => b.Level.PowerUP = [.. b.Level.PowerUP, new() { Name = "Dash", Speed = true, SpeedMultiplier = 2 }]);
        var level = scene.Level;
        level.LastX = 1000f;

        level.EnablePowerUP(0);
        level.EnablePowerUP(5);
        Assert.Equal(12f, level.Speed.CurrentValue);

        EndNow(scene, 0);
        Assert.True(level.PowerUP[5].Active);
        Assert.False(level.SpeedON);
        Assert.Equal(2f, level.Speed.CurrentValue);
        Assert.Equal(2f, level.LastSpeed);
        Assert.False(scene.Player.HeadStartFlame!.ActiveSelf);
    }

    [Fact]
    public void ProtectionShowsTheBubbleUnlessTheSpeedPowerUPRuns()
    {
        var scene = PowerUPScene();
        var level = scene.Level;
        var bubble = scene.Player.Bubble!;

        level.EnablePowerUP(1);
        Assert.True(level.OneHitProtectionON);
        Assert.True(bubble.ActiveSelf);
        EndNow(scene, 1);
        Assert.False(level.OneHitProtectionON);
        Assert.False(bubble.ActiveSelf);

        // The speed power-up comes first here, so the protection that follows sets its flag but
        // leaves the bubble hidden.
        level.EnablePowerUP(0);
        level.EnablePowerUP(2);
        Assert.True(level.FullProtectionON);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void MagnetAndDoubleStarsSetTheirFlagsAndClearThemAtTheEnd()
    {
        var scene = PowerUPScene();
        var level = scene.Level;

        level.EnablePowerUP(3);
        level.EnablePowerUP(4);
        Assert.True(level.CoinMagnetON);
        Assert.True(level.DoubleCoinsON);
        Assert.Equal(2, level.CoinMultiplier);
        // The magnet is the one entry that does not turn LastAllGame off, so it gets 9999 seconds
        // in place of a stored or default time.
        Assert.Equal(9999f, level.PowerUP[3].Timer);

        EndNow(scene, 3);
        EndNow(scene, 4);
        Assert.False(level.CoinMagnetON);
        Assert.False(level.DoubleCoinsON);
        Assert.Equal(0, level.CoinMultiplier);
    }

    [Fact]
    public void APowerUPRunsForItsStoredTimeOrItsDefault()
    {
        var prefs = new MemoryPrefs();
        // The key is the name followed by "Time". The stored 6 wins over the shield's default of
        // 4, while the rush has no key and keeps its default.
        prefs.SetInt("ShieldTime", 6);
        var scene = PowerUPScene(prefs);

        scene.Level.EnablePowerUP(0);
        scene.Level.EnablePowerUP(1);

        Assert.Equal(4f, scene.Level.PowerUP[0].Timer);
        Assert.Equal(6f, scene.Level.PowerUP[1].Timer);
    }

    /// <summary>
    /// Sixty frames make one second, so a timer that counts goes from 4 to 3. Loosing alone does
    /// not stop it. The comparison is rounded to three places because sixty small float steps do
    /// not add up exactly.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    public void TimersStandStillOnlyWhilePaused(bool paused, bool loosing, bool counts)
    {
        var scene = PowerUPScene();
        scene.Level.LastX = 1000f;
        scene.Level.EnablePowerUP(1);
        scene.Player.IsRunning = true;
        scene.Player.IsPaused = paused;
        scene.Player.IsLoosing = loosing;

        scene.World.Frames(60);

        Assert.Equal(counts ? 3f : 4f, scene.Level.PowerUP[1].Timer, 3);
    }

    /// <summary>
    /// The end of a protection raises Protection to 3 as a grace time, unless one of the three
    /// flags says the character is down. The preset 0.5 shows that the value is then left alone,
    /// neither raised nor cleared.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 3f)]
    [InlineData(true, false, false, 0.5f)]
    [InlineData(false, true, false, 0.5f)]
    [InlineData(false, false, true, 0.5f)]
    public void NoGraceWhenTheProtectionEndsWhileTheCharacterIsDown(bool goingDown, bool loosing, bool lost, float protection)
    {
        var scene = PowerUPScene();
        scene.Level.LastX = 1000f;
        scene.Level.EnablePowerUP(2);
        scene.Player.GoingDown = goingDown;
        scene.Player.IsLoosing = loosing;
        scene.Player.Lost = lost;
        scene.Player.Protection = 0.5f;

        EndNow(scene, 2);

        Assert.False(scene.Level.FullProtectionON);
        Assert.Equal(protection, scene.Player.Protection);
    }

    [Fact]
    public void TheSpeedStepsUpEverySoMuchActiveRunAndStopsAtItsMaximum()
    {
        var scene = PowerUPScene(more: b => b.Level.Speed = new LevelManager.SpeedVars
        {
            Default = 3.5f,
            Changeable = true,
            ChangeEvery = 2,
            ChangeValue = 1f,
            Max = 5f,
        });
        var level = scene.Level;
        level.LastX = 1000f;
        scene.Run();

        // The step-up runs at once, then every second.
        scene.World.Frames(1);
        // The first run of the step-up already takes one off the count-down of 2. The next one, 60
        // frames later, brings it to 0, raises 3.5 to 4.5 and starts again from 2.
        Assert.Equal(1f, level.Speed.CountDown);
        scene.World.Frames(60);
        Assert.Equal(4.5f, level.Speed.CurrentValue);
        Assert.Equal(2f, level.Speed.CountDown);

        scene.Player.IsPaused = true;
        scene.World.Frames(180);
        Assert.Equal(2f, level.Speed.CountDown);

        // A count-down already at 0 lets the step through even though the run is still paused. 4.5
        // + 1 would be 5.5, so it is cut to the maximum of 5, and the count-down is not started
        // again.
        level.Speed.CountDown = 0f;
        level.SecondUpdate();
        Assert.Equal(5f, level.Speed.CurrentValue);
        Assert.Equal(0f, level.Speed.CountDown);
        level.SecondUpdate();
        Assert.Equal(5f, level.Speed.CurrentValue);
    }

    [Fact]
    public void NoStepUpWhileTheSpeedPowerUPRunsAndAMissedOneComesRightAfter()
    {
        var scene = PowerUPScene(more: b => b.Level.Speed = new LevelManager.SpeedVars
        {
            Default = 2f,
            Changeable = true,
            ChangeEvery = 1,
            ChangeValue = 1f,
        });
        var level = scene.Level;
        level.LastX = 1000f;
        scene.Run();
        level.EnablePowerUP(0);

        // Two and a half seconds would bring several steps at one a second. The count-down instead
        // reaches 0 and waits there while the power-up holds the speed at 6.
        scene.World.Frames(150);
        Assert.Equal(6f, level.Speed.CurrentValue);
        Assert.Equal(0f, level.Speed.CountDown);

        EndNow(scene, 0);
        Assert.Equal(2f, level.Speed.CurrentValue);
        // Called directly, since the next regular step-up is not due for about half a second; the
        // waiting step is applied to the restored speed, 2 + 1 = 3.
        level.SecondUpdate();
        Assert.Equal(3f, level.Speed.CurrentValue);
    }

    [Fact]
    public void PowerUPsAreFoundByExactNameAndTheirMissionCountsReset()
    {
        var prefs = new MemoryPrefs();
        var scene = PowerUPScene(prefs, b => b.Level.PowerUP = [.. b.Level.PowerUP, new() { Name = "Magnet" }]);
        var level = scene.Level;

        // The name occurs at 3 and again at 5, and the first match wins. The comparison is
        // case-sensitive, and -1 means not found.
        Assert.Equal(3, level.GetPowerUPID("Magnet"));
        Assert.Equal(-1, level.GetPowerUPID("magnet"));
        Assert.Equal(-1, level.GetPowerUPID("Nothing"));

        prefs.SetInt("MissionUseShield", 4);
        level.ResetPowerUPMissions();
        Assert.Equal(0, prefs.GetInt("MissionUseShield", -1));
        // This key was never set, so reading 0 instead of the default -1 proves that the reset
        // writes an entry for it too.
        Assert.Equal(0, prefs.GetInt("MissionUseRush", -1));
    }
}
