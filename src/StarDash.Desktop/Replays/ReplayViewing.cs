using StarDash.Engine;

namespace StarDash.Desktop.Replays;

/// <summary>
/// A replay as it is watched: its recorded frames played 1, 2 or 4 a drawn frame, none while paused, and once they
/// are all played, whether it ended on the recorded score at the recorded frame. Nothing here reads a device, so the
/// window's controls and a test drive it alike.
/// </summary>
internal sealed class ReplayViewing(World world, ReplayPlayer player)
{
    /// <summary>A replay's world made from its recording alone, in memory, with its scene built.</summary>
    public static ReplayViewing Of(Recording recording, Action<string>? log)
    {
        var world = ReplayRun.MakeWorld(recording, log);
        world.Start();
        return new ReplayViewing(world, new ReplayPlayer(world, recording));
    }

    /// <summary>The replay's own world.</summary>
    public World World { get; } = world;

    public ReplayPlayer Player { get; } = player;

    /// <summary>Recorded frames a drawn frame: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>Every recorded frame is played.</summary>
    public bool Ended { get; private set; }

    /// <summary>Once ended: how the end differs from the run's, or null when it ended as recorded.</summary>
    public string? Mismatch { get; private set; }

    public bool Matched => Ended && Mismatch is null;

    /// <summary>Grows whenever the speed, the pause or the end changes, so what shows them is made again only then.</summary>
    public int Changes { get; private set; }

    public void TogglePause()
    {
        if (!Ended)
        {
            Paused = !Paused;
            Changes++;
        }
    }

    public void SetSpeed(int speed)
    {
        if (speed is 1 or 2 or 4 && speed != Speed)
        {
            Speed = speed;
            Changes++;
        }
    }

    /// <summary>One drawn frame's worth of the replay.</summary>
    public void Step()
    {
        for (int i = 0; !Ended && !Paused && i < Speed; i++)
        {
            if (Player.Step())
            {
                // Several recorded frames a drawn frame: each one's clones fill memory made before it.
                World.PrepareClones();
                continue;
            }

            Ended = true;
            Mismatch = ReplayRun.Mismatch(World, Player);
            Changes++;
        }
    }
}
