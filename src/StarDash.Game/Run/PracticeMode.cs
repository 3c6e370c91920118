using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Practice, for a maker trying a wave: nothing the character touches ends the run. Obstacles, hazards, rockets and
/// a floor that hurts let it pass, and the log says where each would have hit, so the maker sees what to change.
/// Given to the world (<see cref="World.SetShared{T}"/>) by the program; it outlives the scene's reloads.
/// </summary>
public sealed class PracticeMode
{
    /// <summary>Touches that would have ended a run, since the world began.</summary>
    public int Hits { get; private set; }

    internal void Passed(World world, LevelObj what, int score)
    {
        Hits++;
        var p = what.Transform.Position;
        world.Log.Write(FormattableString.Invariant($"Practice: {what.GameObject.Name} at x {p.X:0.0}, y {p.Y:0.0} would have ended the run at score {score}."));
    }
}
