namespace StarDash.Engine;

/// <summary>
/// Records a world as it plays, from the latest build of its scene: the starting point, then every frame's time and
/// the input and presses that came before it. Its buffers are made once, when it is attached, so a recorded frame
/// costs no garbage; a session longer than they hold stops recording until the next scene build.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Two hours of frames at 60 a second.</summary>
    public const int MaxFrames = 2 * 60 * 60 * 60;

    public const int MaxEntries = 1 << 17;

    private readonly World _world;
    private readonly string _gameVersion;
    private readonly float[] _frameTimes = new float[MaxFrames];
    private readonly ReplayEntry[] _entries = new ReplayEntry[MaxEntries];
    private readonly Func<IReadOnlyList<(string Group, string Name, string Text)>> _files;
    private ReplayStart? _start;
    private int _frames;
    private int _entryCount;
    private bool _full;
    private Button? _target;

    /// <param name="files">The named texts the scene is built with, asked for at each build.</param>
    public ReplayRecorder(World world, string gameVersion, Func<IReadOnlyList<(string Group, string Name, string Text)>> files)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _gameVersion = gameVersion;
        _files = files;
        world.SceneBuilding += OnSceneBuilding;
        world.FrameStarting += OnFrameStarting;
        world.PressedBetweenFrames += OnPressed;
    }

    /// <summary>The UTC date of the run of the day the next scene build begins, or 0; marked as one in the recording.</summary>
    public int DailyDate { get; set; }

    /// <summary>The player's name, written into the recordings begun from the next scene build on.</summary>
    public string DisplayName { get; set; } = string.Empty;

    /// <summary>Frames recorded since the scene was built.</summary>
    public int Frames => _frames;

    /// <summary>False once a buffer ran out: what was recorded since the build cannot replay to the end.</summary>
    public bool Complete => _start is not null && !_full;

    /// <summary>The recording so far, to be written out; null when it is not complete.</summary>
    public Recording? Take(int endScore)
    {
        if (!Complete)
        {
            return null;
        }

        // A program that took the controls at any point made the whole stretch its play.
        var start = _world.DrivenByProgram ? _start! with { Marks = _start.Marks | ReplayMarks.ByProgram } : _start!;
        return new Recording(start, _frameTimes.AsSpan(0, _frames).ToArray(), _entries.AsSpan(0, _entryCount).ToArray(), _frames, endScore);
    }

    private void OnSceneBuilding()
    {
        var input = _world.Input;
        _start = new ReplayStart(_gameVersion, _world.Rng.Seed, _world.Rng.State, _world.Time, _world.Clock.Now,
            _world.Prefs.Snapshot(), _world.Settings.Snapshot(), _files())
        {
            SimulationVersion = _world.SimulationVersion,
            Marks = (DailyDate > 0 ? ReplayMarks.DailyRun : ReplayMarks.None) | (_world.DrivenByProgram ? ReplayMarks.ByProgram : ReplayMarks.None),
            DailyDate = DailyDate,
            DisplayName = DisplayName.Length <= ReplayFile.MaxDisplayName ? DisplayName : DisplayName[..ReplayFile.MaxDisplayName],
        };
        _frames = 0;
        _entryCount = 0;
        _full = false;

        // What is held as the scene is built is held at the replay's first frame too.
        _target = null;
        if (input.PointerHeld)
        {
            Add(ReplayEntryKind.Input, new InputEvent(InputDevice.Pointer, 0, true), null);
        }

        for (int code = 1; code < KeyCode.Count; code++)
        {
            if (input.KeyHeld(code))
            {
                Add(ReplayEntryKind.Input, new InputEvent(InputDevice.Key, code, true), null);
            }
        }

        foreach (var button in Enum.GetValues<PadButton>())
        {
            if (input.PadHeld(button))
            {
                Add(ReplayEntryKind.Input, new InputEvent(InputDevice.Pad, (int)button, true), null);
            }
        }
    }

    private void OnFrameStarting(float dt)
    {
        if (_start is null || _full)
        {
            return;
        }

        var input = _world.Input;
        var target = input.PointerTarget;
        if (!ReferenceEquals(target, _target))
        {
            _target = target;
            Add(ReplayEntryKind.PointerTarget, default, target?.GameObject.Name);
        }

        foreach (var e in input.Events)
        {
            Add(ReplayEntryKind.Input, e, null);
        }

        if (_frames == MaxFrames)
        {
            _full = true;
            return;
        }

        _frameTimes[_frames++] = dt;
    }

    private void OnPressed(Button button) => Add(ReplayEntryKind.Press, default, button.GameObject.Name);

    private void Add(ReplayEntryKind kind, InputEvent input, string? button)
    {
        if (_start is null || _full)
        {
            return;
        }

        if (_entryCount == MaxEntries)
        {
            _full = true;
            return;
        }

        // An entry belongs to the frame that runs next.
        _entries[_entryCount++] = new ReplayEntry(_frames, kind, input, button);
    }
}
