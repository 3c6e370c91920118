using StarDash.Engine;

namespace StarDash.Game.Tests.Content;

/// <summary>How a steady player steers each control scheme: a flier makes for the nearest opening of what is about
/// to pass, a runner times each jump to be at its highest over the middle of the obstacle.</summary>
internal sealed class SteadyPlayer(World world, LevelManager level, PlayerMovement player)
{
    /// <summary>Seconds from a jump to its highest point, with the runner's gravity and jump force.</summary>
    private const float TimeToTop = 0.43f;
    private const float Clearance = 0.8f;
    private const float Floor = -6.5f;
    private const float Ceiling = 8f;

    private readonly List<LevelObj> _obstacles = [];
    private readonly List<(float Low, float High)> _gaps = [];

    /// <summary>The obstacles of the last look-up, for a failure message.</summary>
    public List<LevelObj> Obstacles => _obstacles;

    /// <summary>Sets the pointer for the next frame.</summary>
    public void Steer()
    {
        if (!player.IsRunning)
        {
            world.Input.PointerHeld = false;
            return;
        }

        if (player.GameControl == PlayerMovement.GameControls.RunAndJump)
        {
            world.Input.PointerHeld = ObstacleAhead(level.LastSpeed * TimeToTop);
            return;
        }

        // Thread the opening of what is about to pass, at the side nearest the opening that comes next; with
        // nothing that close, line up for what comes next.
        var near = Target(0f, level.LastSpeed * 0.4f, out var gap);
        var next = Target(level.LastSpeed * 0.4f, level.LastSpeed * 1.4f, out _);
        float target = near is null ? next ?? 0f
            : next is null ? near.Value
            : Math.Clamp(next.Value, gap.Low + 0.3f, MathF.Max(gap.Low + 0.3f, gap.High - 0.3f));
        world.Input.PointerHeld = player.Transform.Position.Y < target;
    }

    /// <summary>The obstacles within a few units of the character, for a failure message.</summary>
    public string Near(float within = 8f) => string.Join("; ", _obstacles
        .Where(o => o.Obstacle && MathF.Abs(o.Transform.Position.X - player.Transform.Position.X) < within)
        .Select(o => $"{o.GameObject.Parent?.Name} {o.GameObject.Name} at {o.Transform.Position.X - player.Transform.Position.X:0.0},{o.Transform.Position.Y:0.0}"));

    /// <summary>True when an obstacle's middle is less than <paramref name="reach"/> ahead of the runner.</summary>
    private bool ObstacleAhead(float reach)
    {
        world.FindAll(_obstacles);
        _obstacles.RemoveAll(o => !o.Obstacle || o.Background);
        foreach (var o in _obstacles)
        {
            float ahead = o.Transform.Position.X - player.Transform.Position.X;
            if (ahead > 0f && ahead < reach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where to be for the obstacles between <paramref name="from"/> and <paramref name="reach"/> ahead: the
    /// opening nearest the flier (<paramref name="chosen"/>), or null when nothing is there.</summary>
    private float? Target(float from, float reach, out (float Low, float High) chosen)
    {
        chosen = (Floor, Ceiling);
        var at = player.Transform.Position;
        world.FindAll(_obstacles);
        _gaps.Clear();
        _gaps.Add((Floor, Ceiling));
        bool found = false;
        foreach (var o in _obstacles)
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
            Cut(p.Y - halfH - Clearance, p.Y + halfH + Clearance);
        }

        float best = at.Y;
        float bestDistance = float.MaxValue;
        foreach (var (low, high) in _gaps)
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
                chosen = (low, high);
                best = at.Y >= low && at.Y <= high ? Math.Clamp(at.Y, low + 0.3f, high - 0.3f) : middle;
            }
        }

        return found ? best : null;
    }

    private void Cut(float low, float high)
    {
        for (int i = _gaps.Count - 1; i >= 0; i--)
        {
            var g = _gaps[i];
            if (high <= g.Low || low >= g.High)
            {
                continue;
            }

            _gaps.RemoveAt(i);
            if (g.Low < low)
            {
                _gaps.Add((g.Low, low));
            }

            if (high < g.High)
            {
                _gaps.Add((high, g.High));
            }
        }
    }
}
