using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>No dead air: over minutes of seeded runs of each world, at the starting and the top speed, the level
/// ahead of the character (from it to the view's right edge) is never without something to collect or dodge for
/// longer than the level takes to scroll the rest of a screen width, so two waves' contents are never more than a
/// screen width (32 units) apart.</summary>
public class DeadAirTests
{
    private const float ViewRight = 16f;
    private const float ScreenWidth = 32f;

    [Theory]
    [InlineData(0, false, 11)]
    [InlineData(0, true, 12)]
    [InlineData(2, false, 13)]
    [InlineData(2, true, 14)]
    [InlineData(3, false, 15)]
    [InlineData(3, true, 16)]
    public void TheLevelAheadIsNeverEmptyForLong(int character, bool topSpeed, int seed)
    {
        var (world, level, player) = PlayabilityRun.Start(character, seed, topSpeed);
        var all = new List<LevelObj>();
        bool shielded = false;
        float empty = 0f;
        float longest = 0f;
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            if (player.IsRunning && !shielded)
            {
                // A whole-run shield: the run lasts, and every wave comes by many times.
                int shield = Array.FindIndex(level.PowerUP, p => p.FullProtection && !p.Speed);
                level.PowerUP[shield].LastAllGame = true;
                level.EnablePowerUP(shield);
                shielded = true;
            }

            world.Input.PointerHeld = frame % 66 < 30;
            world.Step(World.FixedFrameTime);
            if (player.IsRunning)
            {
                empty = SomethingAhead(world, player, all) ? 0f : empty + (level.LastSpeed * World.FixedFrameTime);
                longest = MathF.Max(longest, empty);
            }
        }

        float ahead = ViewRight - player.Transform.Position.X;
        Assert.True(shielded, "the run never started");
        Assert.True(longest + ahead < ScreenWidth, $"an empty stretch of {longest:0.0} units: contents {longest + ahead:0.0} units apart");
    }

    /// <summary>Some part of a star, obstacle or pickup lies between the character and the view's right edge.</summary>
    private static bool SomethingAhead(World world, PlayerMovement player, List<LevelObj> all)
    {
        float from = player.Transform.Position.X;
        world.FindAll(all);
        foreach (var o in all)
        {
            if (o.Background || !(o.Coin || o.Obstacle || o.PowerUP || o.DailyItem) || o.GetComponent<SpriteRenderer>() is not { Enabled: true, Sprite: { } sprite } r)
            {
                continue;
            }

            float half = sprite.Width * Math.Max(1, r.TileX) / sprite.PixelsPerUnit * MathF.Abs(o.Transform.LossyScale.X) / 2f;
            float x = o.Transform.Position.X;
            if (x + half > from && x - half < ViewRight)
            {
                return true;
            }
        }

        return false;
    }
}
