namespace StarDash.Engine;

/// <summary>
/// One-shot and repeating calls of a component's method, in game time, tied to their component (gone when it is
/// destroyed). Due times are computed from the start, not accumulated, so a repeating timer does not drift.
/// </summary>
internal sealed class TimerQueue(World world)
{
    // A frame time of 1/60 s summed in floating point can land a hair below a due time it reached.
    private const double Tolerance = 1e-7;

    private readonly List<Entry> _entries = [];
    private readonly List<DelayedDestroy> _destroys = [];

    public int Count => _entries.Count;

    public void Add(Behaviour owner, Action method, float first, float every)
    {
        ArgumentNullException.ThrowIfNull(method);
        _entries.Add(new Entry(owner, method, world.Time + Math.Max(0f, first), every, 0));
    }

    public void AddDestroy(GameObject obj, float delay) => _destroys.Add(new DelayedDestroy(obj, world.Time + delay));

    /// <summary>Between frames: room for <paramref name="more"/> delayed destructions beside those waiting now.</summary>
    public void MakeRoomForDestroys(int more) => _destroys.EnsureCapacity(_destroys.Count + more);

    /// <summary>True when a delayed destruction of <paramref name="obj"/> is still due.</summary>
    public bool WillDestroy(GameObject obj)
    {
        for (int i = 0; i < _destroys.Count; i++)
        {
            if (ReferenceEquals(_destroys[i].Target, obj))
            {
                return true;
            }
        }

        return false;
    }

    public void Cancel(Behaviour owner)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].Owner, owner))
            {
                _entries[i] = _entries[i] with { Owner = null };
            }
        }
    }

    public void Run(double now)
    {
        // Timers added while running wait for the next frame.
        int count = _entries.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Owner is null || e.Owner.IsDestroyed)
            {
                anyDead = true;
                continue;
            }

            int fired = 0;
            while (e.Owner is not null && now + Tolerance >= e.First + ((double)e.Every * e.Fired))
            {
                e = e with { Fired = e.Fired + 1 };
                _entries[i] = e;
                e.Method();
                e = _entries[i];
                if (e.Every <= 0f || ++fired >= 100)
                {
                    break;
                }
            }

            if (e.Every <= 0f && e.Fired > 0)
            {
                _entries[i] = e with { Owner = null };
                anyDead = true;
            }
        }

        if (anyDead)
        {
            _entries.RemoveAll(static e => e.Owner is null || e.Owner.IsDestroyed);
        }

        if (_destroys.Count > 0)
        {
            for (int i = _destroys.Count - 1; i >= 0; i--)
            {
                if (now + Tolerance >= _destroys[i].Due)
                {
                    world.DestroyFromTimer(_destroys[i].Target);
                    _destroys.RemoveAt(i);
                }
            }
        }
    }

    private readonly record struct Entry(Behaviour? Owner, Action Method, double First, float Every, int Fired);

    private readonly record struct DelayedDestroy(GameObject Target, double Due);
}
