using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>The fliers' waves can be flown through: a player who steers for the nearest opening gets through minutes
/// of them unharmed at the starting speed (and the cave's at the top speed too; at that speed this simple steering
/// comes too late for the mine cage of open space, which a player flies over).</summary>
public class FlierWaveTests
{
    private const float Clearance = 0.8f;
    private const float Floor = -6.5f;
    private const float Ceiling = 8f;

    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(3, 5, false)]
    [InlineData(3, 8, true)]
    public void ASteadyFlierGetsThroughTheWaves(int character, int seed, bool topSpeed)
    {
        var (world, level, player) = PlayabilityRun.Start(character, seed, topSpeed);
        var obstacles = new List<LevelObj>();
        var gaps = new List<(float Low, float High)>();
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (player.IsRunning)
            {
                // Thread the opening of what is about to pass; with nothing that close, line up for what comes next.
                float target = Target(world, player, 0f, level.LastSpeed * 0.4f, obstacles, gaps)
                    ?? Target(world, player, level.LastSpeed * 0.4f, level.LastSpeed * 1.4f, obstacles, gaps)
                    ?? 0f;
                world.Input.PointerHeld = player.Transform.Position.Y < target;
            }

            world.Step(World.FixedFrameTime);
            Assert.False(player.GoingDown || player.IsLoosing, $"hit at score {player.Score}, y {player.Transform.Position.Y:0.0}, near {Near(obstacles, player)}");
        }

        Assert.True(player.Score > 6500, $"score {player.Score}");
    }

    private static string Near(List<LevelObj> obstacles, PlayerMovement player) => string.Join("; ", obstacles
        .Where(o => o.Obstacle && MathF.Abs(o.Transform.Position.X - player.Transform.Position.X) < 8f)
        .Select(o => $"{o.GameObject.Parent?.Name} {o.GameObject.Name} at {o.Transform.Position.X - player.Transform.Position.X:0.0},{o.Transform.Position.Y:0.0}"));

    /// <summary>Where to be for the obstacles between <paramref name="from"/> and <paramref name="reach"/> ahead: the
    /// opening nearest the flier, or null when nothing is there.</summary>
    private static float? Target(World world, PlayerMovement player, float from, float reach, List<LevelObj> obstacles, List<(float Low, float High)> gaps)
    {
        var at = player.Transform.Position;
        world.FindAll(obstacles);
        gaps.Clear();
        gaps.Add((Floor, Ceiling));
        bool found = false;
        foreach (var o in obstacles)
        {
            if (!o.Obstacle || o.Background)
            {
                continue;
            }

            var sprite = o.GetComponent<SpriteRenderer>()!;
            float halfW = sprite.Sprite!.Width * sprite.TileX / sprite.Sprite.PixelsPerUnit / 2f;
            float halfH = sprite.Sprite.Height * sprite.TileY / sprite.Sprite.PixelsPerUnit / 2f;
            var p = o.Transform.Position;
            if (p.X + halfW < at.X - 1f + from || p.X - halfW > at.X + reach)
            {
                continue;
            }

            found = true;
            Cut(gaps, p.Y - halfH - Clearance, p.Y + halfH + Clearance);
        }

        float best = at.Y;
        float bestDistance = float.MaxValue;
        foreach (var (low, high) in gaps)
        {
            if (high - low < 0.6f)
            {
                continue;
            }

            // Near openings first, wide ones before narrow ones.
            float middle = (low + high) / 2f;
            float distance = (at.Y >= low && at.Y <= high ? 0f : MathF.Abs(middle - at.Y)) + (2f / (high - low));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = at.Y >= low && at.Y <= high ? Math.Clamp(at.Y, low + 0.3f, high - 0.3f) : middle;
            }
        }

        return found ? best : null;
    }

    private static void Cut(List<(float Low, float High)> gaps, float low, float high)
    {
        for (int i = gaps.Count - 1; i >= 0; i--)
        {
            var g = gaps[i];
            if (high <= g.Low || low >= g.High)
            {
                continue;
            }

            gaps.RemoveAt(i);
            if (g.Low < low)
            {
                gaps.Add((g.Low, low));
            }

            if (high < g.High)
            {
                gaps.Add((high, g.High));
            }
        }
    }
}
