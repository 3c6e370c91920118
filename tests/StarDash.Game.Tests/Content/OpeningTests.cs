using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Content;

/// <summary>
/// The opening of a run asks something of the player in every world: something to dodge comes by within 5 s of Go,
/// and no fixed rhythm of holding and letting go (periods of 0.3 s to 1.5 s) gets through the first 30 s on every
/// one of twenty seeds, so a player cannot win by tapping a beat without looking.
/// </summary>
public class OpeningTests
{
    private const int Seeds = 20;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SomethingToDodgeComesByWithinFiveSecondsOfGo(int character)
    {
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var (world, player) = Started(character, seed);

            // What strikes the character came by too (it may be gone before it passes the character's middle).
            bool struck = false;
            GameEvents.Of(world).CharacterHit.Subscribe(hit => struck |= hit.By?.GetComponent<LevelObj>() is { Obstacle: true, Background: false });
            var obstacles = new List<LevelObj>();
            int frame = 0;
            for (; frame < 300 && !struck && !Passes(world, player, obstacles); frame++)
            {
                // A steady hover about the middle, or a runner's hops.
                world.Input.PointerHeld = frame % 20 < 10;
                world.Step(World.FixedFrameTime);
            }

            Assert.True(frame < 300, $"character {character}, seed {seed}: nothing to dodge came by in the first 5 s after Go");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void NoFixedRhythmGetsThroughTheFirstThirtySecondsOfEverySeed(int character)
    {
        var survivors = new List<string>();
        for (int tenths = 3; tenths <= 15; tenths++)
        {
            int period = tenths * 6;
            bool survivedAll = true;
            int longest = 0;
            for (int seed = 1; seed <= Seeds && survivedAll; seed++)
            {
                int survived = Survived(character, seed, period);
                longest = Math.Max(longest, survived);
                survivedAll = survived >= 60 * 30;
            }

            if (survivedAll)
            {
                survivors.Add($"{tenths / 10f:0.0} s");
            }
        }

        Assert.True(survivors.Count == 0, $"character {character}: holding and letting go every {string.Join(", ", survivors)} gets through 30 s of all {Seeds} seeds");
    }

    /// <summary>Frames after Go the character got through, holding for half of each <paramref name="period"/> and
    /// letting go for the other half, from Play on; at most 30 s.</summary>
    private static int Survived(int character, int seed, int period)
    {
        var (world, player) = Started(character, seed, rhythm: period);
        int frame = 0;
        int tick = 0;
        for (; frame < 60 * 30 && player.IsRunning && !player.GoingDown && !player.IsLoosing; frame++, tick++)
        {
            world.Input.PointerHeld = tick % period < period / 2;
            world.Step(World.FixedFrameTime);
        }

        return frame;
    }

    /// <summary>The real game with <paramref name="character"/>, Play pressed and the count-down run (holding to a
    /// rhythm already, if one is given), stopped at Go.</summary>
    private static (World World, PlayerMovement Player) Started(int character, int seed, int rhythm = 0)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.PlayerID, character);
        prefs.SetInt(Keys.PlayerUnlocked(character), 1);
        var world = new World(seed, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        world.Start();
        world.Frames(2);
        world.Click("Play");
        var player = world.FindFirst<UIManager>()!.Controller;
        for (int tick = 0; !player.IsRunning && tick < 600; tick++)
        {
            world.Input.PointerHeld = rhythm > 0 && tick % rhythm < rhythm / 2;
            world.Step(World.FixedFrameTime);
        }

        Assert.True(player.IsRunning, "the run never started");
        return (world, player);
    }

    /// <summary>An obstacle or a rocket has reached the character's x: the player had to be above or below it.</summary>
    private static bool Passes(World world, PlayerMovement player, List<LevelObj> all)
    {
        float x = player.Transform.Position.X;
        world.FindAll(all);
        foreach (var o in all)
        {
            if (o.Obstacle && !o.Background && o.IsActiveAndEnabled && o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: { } sprite } r
                && o.Transform.Position.X - (sprite.Width * Math.Max(1, r.TileX) / sprite.PixelsPerUnit / 2f) <= x)
            {
                return true;
            }
        }

        return false;
    }
}
