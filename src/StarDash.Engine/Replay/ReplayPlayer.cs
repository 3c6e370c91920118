namespace StarDash.Engine;

/// <summary>
/// Plays a recording into a fresh world made from its starting point: before each frame it feeds the recorded input
/// and presses, then steps the frame with its recorded time. The world is the caller's (the game sets up its scene);
/// <see cref="Prepare"/> gives it the recorded store, settings, clock, random state and time before its first frame.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly Recording _recording;
    private int _frame;
    private int _entry;

    public ReplayPlayer(World world, Recording recording)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(recording);
        _world = world;
        _recording = recording;
    }

    public Recording Recording => _recording;

    /// <summary>Frames played so far.</summary>
    public int Frame => _frame;

    /// <summary>Every frame played, and what came after the last one (a run ended by a press between frames).</summary>
    public bool Finished { get; private set; }

    /// <summary>A world for the recording, in memory only: the player's own save is never opened.</summary>
    public static World Prepare(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var start = recording.Start;
        var prefs = new MemoryPrefs();
        foreach (var pair in start.Prefs)
        {
            prefs.SetInt(pair.Key, pair.Value);
        }

        var settings = new MemoryPrefs();
        foreach (var pair in start.Settings)
        {
            settings.SetInt(pair.Key, pair.Value);
        }

        var world = new World(start.Seed, prefs, new ManualClock(start.Clock)) { Settings = settings, IsReplay = true };
        world.Rng.Reseed(start.Seed);
        world.Rng.State = start.RngState;
        world.StartAtTime(start.Time);
        return world;
    }

    /// <summary>Plays the next frame; false when there is none.</summary>
    public bool Step()
    {
        if (Finished)
        {
            return false;
        }

        var entries = _recording.Entries;
        while (_entry < entries.Length && entries[_entry].Frame <= _frame)
        {
            Apply(entries[_entry++]);
        }

        if (_frame == _recording.FrameTimes.Length)
        {
            Finished = true;
            return false;
        }

        _world.Step(_recording.FrameTimes[_frame++]);
        return true;
    }

    private void Apply(ReplayEntry e)
    {
        switch (e.Kind)
        {
            case ReplayEntryKind.Input:
                _world.Input.Feed(e.Input);
                break;
            case ReplayEntryKind.PointerTarget:
                _world.Input.PointerTarget = e.Button is null ? null : Find(e.Button);
                break;
            case ReplayEntryKind.Press:
                if (e.Button is not null)
                {
                    Find(e.Button)?.Click();
                }

                break;
        }
    }

    /// <summary>The first button of that name that can be pressed, as a script's click finds it.</summary>
    private Button? Find(string name)
    {
        var buttons = _world.AllOfType<Button>();
        Button? named = null;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = (Button)buttons[i];
            if (b.IsDestroyed || b.GameObject.Name != name)
            {
                continue;
            }

            if (b.CanBePressed)
            {
                return b;
            }

            named ??= b;
        }

        return named;
    }
}
