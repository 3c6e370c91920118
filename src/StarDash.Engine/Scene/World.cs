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
    private int _updateCursor = -1;
    private Camera? _mainCamera;

    public World(int seed = 1, IPrefs? prefs = null, IClock? clock = null)
    {
        Rng = new Rng(seed);
        Prefs = prefs ?? new MemoryPrefs();
        Clock = clock ?? new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        Timers = new TimerQueue(this);
        Physics = new Physics2D(this);
        _cloner = new Cloner(this);
    }

    /// <summary>Builds the scene: called at start and by every <see cref="LoadScene"/>.</summary>
    public Action<World>? SceneBuilder { get; set; }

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

    public Rng Rng { get; }

    public IClock Clock { get; set; }

    public IPrefs Prefs { get; set; }

    public Log Log { get; } = new();

    public Physics2D Physics { get; }

    internal TimerQueue Timers { get; }

    /// <summary>Counts changes to which components sit on which objects under which parents, so answers that
    /// depend only on that (a collider's body) can be cached.</summary>
    internal long HierarchyVersion { get; private set; }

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
        DeltaTime = dt;
        Time += dt;
        FrameCount++;
        Clock.Advance(dt);

        RunPendingStarts();
        Physics.Step(dt);
        RunUpdates();
        Timers.Run(Time);
        Ads.Advance(dt);
        Input.EndFrame();
        FlushDestroyQueue();
        if (_loadRequested)
        {
            _loadRequested = false;
            ReloadScene();
        }
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name) { CreationId = _nextId++ };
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

    /// <summary>The first component of a kind on an active object, in creation order.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                return c as T;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every component of a kind on an active object, in creation order.</summary>
    public void FindAll<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy)
            {
                results.Add((T)(object)c);
            }
        }
    }

    /// <summary>Every component of a kind, active or not, in creation order (read-only view; do not keep across frames).</summary>
    public IReadOnlyList<Component> AllOfType<T>()
        where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list))
        {
            return [];
        }

        list.Compact();
        return list;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.Tag == tag)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>The first object with this name, active or not (scripts and tests find buttons and labels by name).</summary>
    public GameObject? FindByName(string name, bool activeOnly = false)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (!obj.IsDestroyed && obj.Name == name && (!activeOnly || obj.ActiveInHierarchy))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>A program-wide instance of a kind (the advertising script's shared instance), per world.</summary>
    public void SetShared<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            _shared.Remove(typeof(T));
        }
        else
        {
            _shared[typeof(T)] = value;
        }
    }

    public T? GetShared<T>()
        where T : class => _shared.TryGetValue(typeof(T), out var value) ? (T)value : null;

    /// <summary>The live list of every component of a kind, active or not (the reference stays valid).</summary>
    internal List<Component> ComponentsOf(Type type)
    {
        if (!_byType.TryGetValue(type, out var list))
        {
            list = new KindList();
            _byType[type] = list;
        }

        return list;
    }

    internal void OnHierarchyChanged() => HierarchyVersion++;

    internal void Register(Component component)
    {
        component.CreationId = _nextId++;
        var facts = TypeFacts.Of(component.GetType());
        component.Facts = facts;
        HierarchyVersion++;
        if (component is Collider2D collider)
        {
            collider.PhysicsId = Physics.NextColliderId();
            collider.SnapshotStep = -1;
            collider.PlacedStep = -1;
        }

        var kinds = facts.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            ComponentsOf(kinds[i]).Add(component);
        }

        if (!_building && component.GameObject.ActiveInHierarchy && !_cloner.Cloning)
        {
            Activate(component);
        }
    }

    internal void OnObjectActivated(GameObject obj)
    {
        if (_building || _cloner.Cloning)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Activate(components[i]);
        }
    }

    internal void OnObjectDeactivated(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnableCalled)
            {
                SetLive(c, false);
                c.InvokeDisable();
            }
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        // Switching off always takes effect; switching on waits while a scene or a copy is being put together.
        if (!c.Enabled)
        {
            if (c.EnableCalled)
            {
                SetLive(c, false);
                c.InvokeDisable();
            }

            return;
        }

        if (!_building && !_cloner.Cloning && c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    /// <summary>
    /// A component goes live when it is enabled on an active object (its OnEnable) and stops at its OnDisable.
    /// Only live components are in the frame list and the physics lists, so nothing per frame walks hidden ones.
    /// </summary>
    private void SetLive(Component c, bool live)
    {
        c.EnableCalled = live;
        if (c is Behaviour b)
        {
            if (b.Started && b.Facts.HasUpdate)
            {
                if (live)
                {
                    AddToUpdateList(b);
                }
                else
                {
                    RemoveFromUpdateList(b);
                }
            }
        }
        else if (c is Collider2D or Body2D)
        {
            Physics.SetLive(c, live);
        }
    }

    private void Activate(Component c)
    {
        // An earlier component's Awake may have hidden or destroyed the object.
        if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (!c.Awoken)
        {
            c.Awoken = true;
            c.InvokeAwake();
        }

        if (c.Enabled && !c.EnableCalled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            SetLive(c, true);
            c.InvokeEnable();
            if (c is Behaviour b && !b.Started && !b.PendingStart)
            {
                b.PendingStart = true;
                _pendingStarts.Add(b);
            }
        }
    }

    private void ActivateTree(GameObject obj)
    {
        // An inactive object's subtree waits until it is shown.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        OnObjectActivated(obj);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            ActivateTree(children[i]);
        }
    }

    private void Build()
    {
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

        CompactAfterDestroy();
        Physics.Reset();
        _mainCamera = null;
        Build();
    }

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        SortByExecutionOrder(_pendingStarts);
        int kept = 0;
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var b = _pendingStarts[i];
            if (b.IsDestroyed)
            {
                b.PendingStart = false;
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                _pendingStarts[kept++] = b;
                continue;
            }

            b.PendingStart = false;
            b.Started = true;
            b.Start();

            // A Start may have switched its own behaviour off; it joins the frame list when switched on again.
            if (b.Facts.HasUpdate && b.EnableCalled)
            {
                AddToUpdateList(b);
            }
        }

        _pendingStarts.RemoveRange(kept, _pendingStarts.Count - kept);
    }

    /// <summary>True when <paramref name="a"/> runs before <paramref name="b"/> within a frame.</summary>
    private static bool RunsBefore(Component a, Component b) =>
        a.Facts.Order < b.Facts.Order || (a.Facts.Order == b.Facts.Order && a.CreationId < b.CreationId);

    /// <summary>Insertion sort: the list is short and nearly always in order already, and this allocates nothing.</summary>
    private static void SortByExecutionOrder(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && RunsBefore(item, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    /// <summary>Where <paramref name="b"/> is or belongs in the frame list (kept in running order).</summary>
    private int UpdateListPosition(Behaviour b)
    {
        int lo = 0;
        int hi = _updateList.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (RunsBefore(_updateList[mid], b))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private void AddToUpdateList(Behaviour b)
    {
        if (b.InUpdateList)
        {
            return;
        }

        b.InUpdateList = true;
        int at = UpdateListPosition(b);
        _updateList.Insert(at, b);

        // Switched on by an Update of this frame: it still runs this frame if its turn has not come yet.
        if (_updateCursor >= 0 && at <= _updateCursor)
        {
            _updateCursor++;
        }
    }

    private void RemoveFromUpdateList(Behaviour b)
    {
        if (!b.InUpdateList)
        {
            return;
        }

        if (_updateCursor >= 0)
        {
            // The frame loop is walking the list: leave the entry (it is skipped) and tidy up after the loop.
            _updateListHasStale = true;
            return;
        }

        _updateList.RemoveAt(UpdateListPosition(b));
        b.InUpdateList = false;
    }

    private void RunUpdates()
    {
        // Behaviours started in this frame joined the list before this loop; new objects made by an Update start
        // at the next frame's start phase.
        try
        {
            for (_updateCursor = 0; _updateCursor < _updateList.Count; _updateCursor++)
            {
                var b = _updateList[_updateCursor];
                if (b.EnableCalled)
                {
                    b.Update();
                }
            }
        }
        finally
        {
            _updateCursor = -1;
        }

        if (_updateListHasStale)
        {
            _updateListHasStale = false;
            int kept = 0;
            for (int i = 0; i < _updateList.Count; i++)
            {
                var b = _updateList[i];
                if (b.EnableCalled)
                {
                    _updateList[kept++] = b;
                }
                else
                {
                    b.InUpdateList = false;
                }
            }

            _updateList.RemoveRange(kept, _updateList.Count - kept);
        }
    }

    internal void DeliverTrigger(Collider2D self, Collider2D other)
    {
        var components = self.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.Facts.HasTrigger && b.Enabled && !b.IsDestroyed && self.GameObject.ActiveInHierarchy)
            {
                b.OnTriggerEnter(other);
            }
        }
    }

    private void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            if (!_destroyQueue[i].IsDestroyed)
            {
                DestroyNow(_destroyQueue[i]);
            }
        }

        _destroyQueue.Clear();
        CompactAfterDestroy();
    }

    internal void DestroyFromTimer(GameObject obj) => _destroyQueue.Add(obj);

    private void DestroyNow(GameObject obj)
    {
        var children = obj.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            DestroyNow(children[i]);
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.EnableCalled)
            {
                SetLive(c, false);
                c.InvokeDisable();
            }

            if (c.Awoken)
            {
                c.InvokeDestroy();
            }

            // Its timers see the flag and are dropped on their next run.
            c.IsDestroyed = true;
            ForgetKinds(c);
        }

        obj.IsDestroyed = true;
        HierarchyVersion++;
        obj.ForceActiveInHierarchy(false);
        obj.DetachFromParentInternal();
        _anyDestroyed = true;
    }

    /// <summary>
    /// The look-up lists keep a destroyed component (every reader skips it) until a good share of the list is
    /// dead: tidying every list whenever anything is destroyed would walk every component of the scene.
    /// </summary>
    private void ForgetKinds(Component c)
    {
        var kinds = c.Facts.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            if (!_byType.TryGetValue(kinds[i], out var list))
            {
                continue;
            }

            list.Dead++;
            if (!list.CompactPending && list.Dead > 16 && list.Dead * 4 > list.Count)
            {
                list.CompactPending = true;
                _kindListsToCompact.Add(list);
            }
        }
    }

    private void CompactAfterDestroy()
    {
        if (!_anyDestroyed)
        {
            return;
        }

        _anyDestroyed = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _pendingStarts.RemoveAll(static b => b.IsDestroyed);
        for (int i = 0; i < _kindListsToCompact.Count; i++)
        {
            _kindListsToCompact[i].Compact();
        }

        _kindListsToCompact.Clear();

        foreach (var list in _byTag.Values)
        {
            list.RemoveAll(static o => o.IsDestroyed);
        }

    }

    internal void OnTagChanged(GameObject obj, string oldTag)
    {
        if (_byTag.TryGetValue(oldTag, out var old))
        {
            old.Remove(obj);
        }

        if (obj.Tag == GameObject.Untagged)
        {
            return;
        }

        if (!_byTag.TryGetValue(obj.Tag, out var list))
        {
            list = [];
            _byTag[obj.Tag] = list;
        }

        list.Add(obj);
    }
}
