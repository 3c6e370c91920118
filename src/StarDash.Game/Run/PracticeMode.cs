using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// Practice, for a maker trying a wave: nothing the character touches ends the run. Obstacles, hazards, rockets and
/// a floor that hurts let it pass, and the log says where each would have hit, so the maker sees what to change.
/// Given to the world (<see cref="World.SetShared{T}"/>) by the program; it outlives the scene's reloads.
/// </summary>
public sealed class PracticeMode
{
    // A flier resting on a floor of hazards meets one tile after the next, each an object of its own: touches of the
    // same wave that follow each other closer than this are the one hit they would have been, said once.
    private const double SameHitSeconds = 0.5;

    private GameObject? _lastWave;
    private double _lastTouch = double.NegativeInfinity;

    /// <summary>Hits that would have ended a run, since the world began.</summary>
    public int Hits { get; private set; }

    internal void Passed(World world, LevelObj what, int score)
    {
        var wave = what.GameObject;
        while (wave.Parent is { } parent)
        {
            wave = parent;
        }

        bool sameHit = ReferenceEquals(wave, _lastWave) && world.Time - _lastTouch < SameHitSeconds;
        _lastWave = wave;
        _lastTouch = world.Time;
        if (sameHit)
        {
            return;
        }

        Hits++;
        var p = what.Transform.Position;
        world.Log.Write(FormattableString.Invariant($"Practice: {what.GameObject.Name} at x {p.X:0.0}, y {p.Y:0.0} would have ended the run at score {score}."));
    }
}
