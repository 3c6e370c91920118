using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Extensions;

/// <summary>A timed power-up added from outside the game's code, in this one file: slow motion, picked up in runs
/// like the game's own, with its row in the upgrades shop (a ninth, which the shop makes room for), halving the
/// scroll speed for its time, played headless.</summary>
public class AddedPowerUpTests
{
    private sealed class SlowMotion : TimedEffect
    {
        public int Starts { get; private set; }

        public override float ScrollFactor => 0.5f;

        public override void Started(LevelManager level) => Starts++;
    }

    private const int SlowMoIndex = 8;

    private static World Start(MemoryPrefs? prefs = null) => RealGame.Start(prefs, additions: new SceneAdditions
    {
        PowerUps =
        [
            kit => new LevelManager.PowerUPVars
            {
                Name = "SlowMo",
                Obj = kit.Pickup("SlowMo"),
                Icon = kit.Icon,
                Price = 900,
                DefaultTime = 3,
                TimeToAdd = 1,
                Description = "the level crawls past at half speed",
                LastAllGame = false,
                Effect = new SlowMotion(),
            },
        ],
    });

    [Fact]
    public void ItsShopRowSellsItsUpgradesAndEveryRowStaysOnThePanel()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 5_000);
        var world = Start(prefs);
        world.Click("OpenUpgradesMenu");

        Assert.Contains("the level crawls past at half speed", world.FindByName("UpgradeText" + SlowMoIndex)!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        world.Click("UpgradePowerUP" + SlowMoIndex);
        Assert.Equal((2, 4, 4_100), (world.Prefs.GetInt("SlowMoLevel", 0), world.Prefs.GetInt("SlowMoTime", 0), world.Prefs.GetInt(Keys.Coins, 0)));

        var panel = world.FindByName("UpgradesMenu")!.GetComponent<Panel>()!.Rect;
        var rows = Enumerable.Range(0, SlowMoIndex + 1).Select(i => world.FindByName("UpgradePowerUP" + i)!.GetComponent<Button>()!.Rect).ToArray();
        for (int i = 0; i < rows.Length; i++)
        {
            Assert.True(rows[i].Y + rows[i].Height <= panel.Y + panel.Height, $"row {i} runs off the panel");
            Assert.True(i == 0 || rows[i].Y >= rows[i - 1].Y + rows[i - 1].Height, $"rows {i - 1} and {i} meet");
        }
    }

    [Fact]
    public void ItHalvesTheScrollForItsTimeThenTheSpeedIsTheRunsAgain()
    {
        var world = Start();
        var level = world.FindFirst<LevelManager>()!;
        world.Click("Play");
        RealGame.Frames(world, (60 * 4) + 10);
        var effect = (SlowMotion)level.PowerUP[SlowMoIndex].Effect!;

        // Kept in the run whatever it meets, so the level goes on scrolling, until a wave is on its way.
        level.EnablePowerUP(level.GetPowerUPID("Invincible"));
        var waves = new List<WaveSettings>();
        for (int i = 0; i < 120 && waves.Count == 0; i++)
        {
            RealGame.Frames(world, 1);
            world.FindAll(waves);
        }

        level.EnablePowerUP(SlowMoIndex);
        RealGame.Frames(world, 1);

        Assert.Equal(1, effect.Starts);
        Assert.Equal(level.LastSpeed * 0.5f, level.ScrollSpeed);

        // Each piece of a placed wave scrolls itself.
        var pieces = new List<LevelObj>();
        world.FindAll(pieces);
        var star = pieces.Find(o => o is { Coin: true, Background: false, Stop: false })!.Transform;
        float before = star.Position.X;
        RealGame.Frames(world, 1);
        Assert.Equal(World.FixedFrameTime * level.LastSpeed * 0.5f, before - star.Position.X, 4);

        RealGame.Frames(world, 60 * 3);
        Assert.False(level.PowerUP[SlowMoIndex].State.Active);
        Assert.Equal(level.LastSpeed, level.ScrollSpeed);
    }
}
