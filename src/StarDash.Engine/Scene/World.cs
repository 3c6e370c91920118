using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// The engine: the objects of the current scene, the services that outlive a scene load (input, clock,
/// random numbers, preferences, log, advertising) and the frame loop.
/// One frame (<see cref="Step"/>): pending Starts, physics in fixed steps with trigger contacts,
/// every Update, the timers that are due, destruction of what was marked, then a requested scene load.
/// Nothing here is static, so several worlds (tests) can run side by side.
/// </summary>
public sealed partial class World
{
    /// <summary>The longest frame the game is ever shown; a stall must not become one huge step.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>The frame time of tests and headless runs.</summary>
    public const float FixedFrameTime = 1f / 60f;

    private readonly List<GameObject> _objects = [];
    private readonly Dictionary<Type, KindList> _byType = [];
    private readonly List<KindList> _kindListsToCompact = [];
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<Behaviour> _updateList = [];
    private readonly List<Behaviour> _pendingStarts = [];
    private readonly List<GameObject> _destroyQueue = [];
    private readonly Dictionary<Type, object> _shared = [];
    private readonly Cloner _cloner;
    private long _nextId = 1;
    private bool _building;
    private bool _loadRequested;
    private bool _anyDestroyed;
    private bool _updateListHasStale;
    private bool _pendingStartsUnsorted;
    private int _updateCursor = -1;
    private int _updaters;
    private int _behaviours;
    private int _framesSinceBuild;
    private Camera? _mainCamera;

    public World(int seed = 1, IPrefs? prefs = null, IClock? clock = null)
    {
        Rng = new Rng(seed);
        Prefs = prefs ?? new MemoryPrefs();
        Clock = clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        Timers = new TimerQueue(this);
        Physics = new Physics2D(this);
        _cloner = new Cloner(this);
        Focus = new UIFocus(this);
    }

    /// <summary>Builds the scene: called at start and by every <see cref="LoadScene"/>.</summary>
    public Action<World>? SceneBuilder { get; set; }

    /// <summary>The version of what the scene plays (its rules, content, physics and random stream), given by whoever
    /// sets the scene builder; a replay is played only by a world of the same one.</summary>
    public int SimulationVersion { get; set; } = 1;

    /// <summary>The seed the next build of the scene starts the random numbers from; null goes on with the numbers
    /// where they are. Taken (and cleared) as that build begins, before anything records its start.</summary>
    public int? NextSceneSeed { get; set; }

    /// <summary>Set for good once a program (a script, a bot, an autopilot) has driven this world: what it plays from
    /// then on is not a person's play.</summary>
    public bool DrivenByProgram { get; private set; }

    /// <summary>Says a program drives the world from now on; it stays so.</summary>
    public void MarkDrivenByProgram() => DrivenByProgram = true;

    /// <summary>Width of the virtual screen in pixels; the game sees nothing else.</summary>
    public int ScreenWidth { get; set; } = 640;

    /// <summary>Height of the virtual screen in pixels.</summary>
    public int ScreenHeight { get; set; } = 360;

    /// <summary>The frame rate the game asks for; the desktop paces frames by it.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game time in seconds since the world was made.</summary>
    public double Time { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Objects made so far (by the scene builder, clones and code); a frame that makes none clones no template.</summary>
    public int ObjectsCreated { get; private set; }

    /// <summary>How many scene loads have completed (the first build counts as 1).</summary>
    public int SceneLoads { get; private set; }

    public Input Input { get; } = new();

    /// <summary>The button the keys and the pad act on.</summary>
    public UIFocus Focus { get; }

    /// <summary>The player's settings (volumes, controls), a store of their own beside the save.</summary>
    public IPrefs Settings { get; set; } = new MemoryPrefs();

    /// <summary>A replay's world: it plays what was recorded, and nothing in it is there for a player to act on, so
    /// a host draws none of its adverts.</summary>
    public bool IsReplay { get; init; }

    /// <summary>The player's records (best runs, lifetime figures), a store of their own beside the save; in memory
    /// unless the host gives it a file.</summary>
    public IPrefs Records { get; set; } = new MemoryPrefs();

    /// <summary>The music and effects buses.</summary>
    public AudioMix Audio { get; } = new();

    /// <summary>Full screen and vertical sync, as the game asks for them.</summary>
    public DisplayOptions Display { get; } = new();

    public Rng Rng { get; }

    public IClock Clock { get; set; }

    public IPrefs Prefs { get; set; }

    public Log Log { get; } = new();

    public Physics2D Physics { get; }

    internal TimerQueue Timers { get; }

    /// <summary>Counts changes to which components sit on which objects under which parents, so answers that
    /// depend only on that (a collider's body) can be cached.</summary>
    internal long HierarchyVersion { get; private set; }

    /// <summary>Counts objects shown and hidden, so a list of what is on active objects can be kept until one is.</summary>
    internal long ShownVersion { get; private set; }

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The first enabled camera of the scene.</summary>
    public Camera? MainCamera
    {
        get
        {
            if (_mainCamera is null || !_mainCamera.IsActiveAndEnabled)
            {
                _mainCamera = null;
                var cameras = ComponentsOf(typeof(Camera));
                for (int i = 0; i < cameras.Count; i++)
                {
                    if (cameras[i].IsActiveAndEnabled)
                    {
                        _mainCamera = (Camera)cameras[i];
                        break;
                    }
                }
            }

            return _mainCamera;
        }
    }

    /// <summary>Builds the scene for the first time (the host calls this once before the first frame).</summary>
    public void Start()
    {
        if (SceneLoads == 0)
        {
            Build();
        }
    }

    /// <summary>True from a reload of the scene until the new scene's first frame has run: its components set up
    /// their screens on that frame, so nothing may be pressed in between (a key or a click queued in the same frame).</summary>
    public bool JustReloaded { get; private set; }

    /// <summary>Rebuilds the scene from <see cref="SceneBuilder"/> at the end of the frame.</summary>
    public void LoadScene() => _loadRequested = true;

    /// <summary>Runs one frame of <paramref name="dt"/> seconds (capped at <see cref="MaxFrameTime"/>).</summary>
    public void Step(float dt)
    {
        if (SceneLoads == 0)
        {
            Build();
        }

        dt = Math.Clamp(dt, 0f, MaxFrameTime);
        FrameStarting?.Invoke(dt);
        InFrame = true;
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        Clock.Advance(dt);

        RunPendingStarts();

        // A scene's screens are set up on its first frame: keys and presses before that reach nothing.
        if (_framesSinceBuild++ > 0)
        {
            Focus.Process();
        }

        Physics.Step(dt);
        RunUpdates();
        Timers.Run(Time);
        Ads.Advance(dt);
        Input.EndFrame();
        FlushDestroyQueue();
        JustReloaded = false;
        InFrame = false;
        if (_loadRequested)
        {
            _loadRequested = false;
            ReloadScene();
        }
    }

    /// <summary>Just before a scene is built, the first time or again: a recorder takes its starting point here.</summary>
    public event Action? SceneBuilding;

    /// <summary>At the start of every frame, with its frame time, before anything in it runs (the input for it is
    /// all in: a recorder reads it here).</summary>
    public event Action<float>? FrameStarting;

    /// <summary>A button was pressed from outside a frame (a script's click, the desktop's menu keys): what a replay
    /// must press again; presses within a frame come from its input and replay with it.</summary>
    public event Action<Button>? PressedBetweenFrames;

    /// <summary>True while a frame runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Starts a world that has not run yet at a game time other than 0, as a replay does, so that timers
    /// due at the same times fall on the same frames.</summary>
    public void StartAtTime(double time)
    {
        if (FrameCount != 0)
        {
            throw new InvalidOperationException("A world that has run keeps its own time.");
        }

        Time = time;
    }

    /// <summary>The button pressed last, by any means (the pointer, a key on the focus, a script, a test).</summary>
    public Button? LastPressed { get; private set; }

    internal void OnPressed(Button button)
    {
        LastPressed = button;
        if (!InFrame)
        {
            PressedBetweenFrames?.Invoke(button);
        }
    }

    public GameObject CreateObject(string name, GameObject? parent = null) => AdoptObject(new GameObject(this, name), name, parent);

    /// <summary>Makes an object made beforehand (a blank of the clone reserve) one of the scene's, as if new.</summary>
    internal GameObject AdoptObject(GameObject obj, string name, GameObject? parent)
    {
        obj.Name = name;
        obj.CreationId = _nextId++;
        ObjectsCreated++;
        _objects.Add(obj);
        obj.AttachInternal(parent);
        obj.RefreshActiveInHierarchy();
        return obj;
    }

    /// <summary>Copies <paramref name="template"/> with its whole hierarchy and components. References inside the
    /// copied hierarchy point at their copies; references outside keep pointing where they did.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = _cloner.Clone(template, parent);
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        ActivateTree(root);
        return root;
    }

    public GameObject Instantiate(GameObject template, Vector3 position) => Instantiate(template, position, Quaternion.Identity);

    /// <summary>Between frames (the host's idle time, never inside one): makes the blank copies that let the next
    /// frames' clones of the templates cloned so far take no memory from the heap.</summary>
    public void PrepareClones()
    {
        if (InFrame)
        {
            throw new InvalidOperationException("The clone reserve is made between frames, not inside one.");
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        _cloner.Reserve.TopUp();
        MakeRoomForClones();
        BytesPreparingClones += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Names a template the scene will clone during play (best while building it), with the most of it one
    /// frame can clone: from the next <see cref="PrepareClones"/> on that many blanks of it are kept, so that even
    /// the busiest frame's clones ask nothing of the heap. With <paramref name="reuseDestroyed"/>, a destroyed clone
    /// of it becomes a blank again at the next <see cref="PrepareClones"/> instead of leaving new memory to be made:
    /// only for a template whose clones nothing keeps naming once they are gone (an effect that plays and goes),
    /// since a field still holding one would find it alive again as another clone. With <paramref name="inAll"/>, the
    /// clones the scene will make of it in all, each kept for good (a sparkle that stays on its star), or for one
    /// whose clones come back the most of them out at once (still playing, or still named): blanks for all of them
    /// not made yet are kept from the start, so the run makes none as it goes.</summary>
    public void PrepareClonesOf(GameObject template, int mostInOneFrame = 1, bool reuseDestroyed = false, int inAll = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(mostInOneFrame);
        ArgumentOutOfRangeException.ThrowIfNegative(inAll);
        _cloner.Reserve.Expect(template, mostInOneFrame, reuseDestroyed, inAll);
    }

    /// <summary>Blank objects (a clone's root and each object inside it) that came back from destroyed clones, so no new
    /// memory was made for them, since the world began.</summary>
    public long ClonesReused => _cloner.Reserve.BlanksReused;

    /// <summary>Clones' worth of blank copies made by <see cref="PrepareClones"/> since the world began: the blanks of
    /// template roots (the objects inside are kept by shape, shared between templates).</summary>
    public long ClonesPrepared => _cloner.Reserve.BlanksMade;

    /// <summary>Blank objects the reserve holds now, shared by shape between templates.</summary>
    internal int BlankObjectsKept => _cloner.Reserve.Kept;

    /// <summary>Clones that found no blank copy kept for them and were made from the heap, inside whatever frame asked.</summary>
    public long ClonesMadeFresh => _cloner.Reserve.Misses;

    /// <summary>Managed bytes <see cref="PrepareClones"/> has taken between frames, so a host can tell them from its
    /// frames' own.</summary>
    public long BytesPreparingClones { get; private set; }

    /// <summary>Marks an object and its children for destruction at the end of this frame, or after <paramref name="delay"/> seconds.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        if (delay > 0f)
        {
            Timers.AddDestroy(obj, delay);
            return;
        }

        _destroyQueue.Add(obj);
    }

    /// <summary>Keeps a root object (and its children) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.Persistent = true;
    }

    private void Build()
    {
        if (NextSceneSeed is { } seed)
        {
            NextSceneSeed = null;
            Rng.Reseed(seed);
        }

        SceneBuilding?.Invoke();
        JustReloaded = SceneLoads > 0;
        _framesSinceBuild = 0;
        _building = true;
        try
        {
            SceneBuilder?.Invoke(this);
        }
        finally
        {
            _building = false;
        }

        SceneLoads++;
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy)
            {
                OnObjectActivated(obj);
            }
        }
    }

    private void ReloadScene()
    {
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            var obj = _objects[i];
            if (obj.Parent is null && !obj.Persistent && !obj.IsDestroyed)
            {
                DestroyNow(obj);
            }
        }

        // The whole scene is gone, so every look-up list is tidied now: a kind with one component a scene (a manager)
        // never gathers enough dead ones to be tidied on its own, and each it kept would hold its old scene's whole
        // graph alive, scene after scene.
        foreach (var list in _byType.Values)
        {
            if (list.Dead > 0 && !list.CompactPending)
            {
                list.CompactPending = true;
                _kindListsToCompact.Add(list);
            }
        }

        CompactAfterDestroy();
        Physics.Reset();
        _cloner.Reserve.Clear();
        _mainCamera = null;
        Build();
    }
}
