using StarDash.Content.Replays;
using StarDash.Engine;

namespace StarDash.Desktop.Replays;

/// <summary>
/// A replay as it is watched: its recorded frames played 1, 2 or 4 a drawn frame, none while paused, and once they
/// are all played, whether it ended on the recorded score at the recorded frame. A replay whose world fails ends
/// there, with <see cref="Failure"/> saying at which frame. Nothing here reads a device, so the window's controls and
/// a test drive it alike.
/// </summary>
internal sealed class ReplayViewing(ReplayGame game)
{
    /// <summary>A replay's world made from its (checked) recording alone, in memory, with its scene built.</summary>
    public static ReplayViewing Of(Recording recording, Action<string>? log) => new(ReplayGame.Open(recording, log));

    public ReplayGame Game { get; } = game;

    /// <summary>The replay's own world.</summary>
    public World World => Game.World;

    public ReplayPlayer Player => Game.Player;

    /// <summary>Why the replay stopped before its end (it failed at a frame, or named a button the game lacks).</summary>
    public string? Failure => Game.Failure;

    /// <summary>Recorded frames a drawn frame: 1, 2 or 4.</summary>
    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>Every recorded frame is played.</summary>
    public bool Ended { get; private set; }

    /// <summary>Once ended: how the end differs from the run's, or null when it ended as recorded.</summary>
    public string? Mismatch { get; private set; }

    public bool Matched => Ended && Mismatch is null && Failure is null;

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
        if (!Ended && Game.Ended)
        {
            End();
        }

        for (int i = 0; !Ended && !Paused && i < Speed; i++)
        {
            if (Game.Step())
            {
                // Several recorded frames a drawn frame: each one's clones fill memory made before it.
                World.PrepareClones();
                continue;
            }

            End();
        }
    }

    private void End()
    {
        Ended = true;
        Mismatch = Failure is null ? Game.Mismatch() : null;
        Changes++;
        StopBursts();
    }

    /// <summary>A burst's particles move with the world's time, which stops with the replay: one still playing on its
    /// last frame would hang there as squares over the end. The world is never stepped again, so ending them changes
    /// nothing the replay played or was checked on.</summary>
    private void StopBursts()
    {
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is ParticleEffect { IsPlaying: true } burst)
                {
                    burst.Clear();
                }
            }
        }
    }
}
