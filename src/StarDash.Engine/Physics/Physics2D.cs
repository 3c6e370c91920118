using System.Numerics;

namespace StarDash.Engine;

/// <summary>
/// The small 2D physics the game uses: fixed 1/50 s steps from an accumulator; dynamic bodies under gravity
/// and forces, resting on and pushed by solid colliders; trigger-enter contacts for every touching pair in
/// which one collider is a trigger (two kinematic bodies included); circle overlap tests by layer mask.
/// </summary>
/// <remarks>
/// Each step takes a snapshot of every enabled collider on an active object, moves the dynamic bodies against
/// the solid ones, then finds touching pairs by sorting the snapshot along x and sweeping it, so the cost grows
/// with the colliders and the pairs that are actually near each other, never with all pairs. All buffers are
/// kept between steps: once warm, a step allocates nothing.
/// </remarks>
public sealed class Physics2D
{
    public const float FixedStep = 0.02f;

    /// <summary>Overlaps shallower than this are contact, not penetration. A body resting on the ground, or
    /// pressed against a wall, therefore stays exactly where it is instead of being nudged by rounding.</summary>
    public const float ContactSlop = 1e-4f;

    private readonly World _world;
    private readonly List<Collider2D> _colliders = [];
    private readonly List<Body2D> _bodies = [];
    // The pairs touching in the last step (sorted, for a binary search) and in this one, as pair keys. A step
    // touches a handful of pairs: two plain arrays cost far less than clearing a set sized for every collider.
    private long[] _touching = new long[128];
    private long[] _touchingNow = new long[128];
    private int _touchingCount;
    private int _touchingNowCount;
    private Proxy[] _proxies = new Proxy[128];
    private float[] _sortKeys = new float[128];
    private int[] _sortOrder = new int[128];
    private Collider2D?[] _sorted = new Collider2D?[128];
    private float[] _sweepMaxX = new float[128];
    private float[] _sweepMinY = new float[128];
    private float[] _sweepMaxY = new float[128];
    private bool[] _sweepTrigger = new bool[128];
    private int _sortedCount;
    private int[] _own = new int[8];
    private int[] _candidates = new int[128];
    private Contact[] _entered = new Contact[16];
    private int _count;
    private int _ownCount;
    private int _candidateCount;
    private int _enteredCount;
    private int _nextColliderId;
    private int _existingColliders;
    private int _existingBodies;
    private float _accumulator;

    internal Physics2D(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Every enabled collider on an active object, in no particular order: what can be touched now. Kept up
    /// to date as things are shown and hidden, so a reader that wants what is in play need not walk every object
    /// of the scene. Do not keep it across frames.</summary>
    public IReadOnlyList<Collider2D> LiveColliders => _colliders;

    /// <summary>Fixed steps taken so far.</summary>
    public long Steps { get; private set; }

    /// <summary>
    /// The first enabled solid collider on an active object of the layers in <paramref name="layerMask"/> that
    /// overlaps or touches the circle, or null. Triggers are left out: this is the ground test, and nothing can
    /// stand on a trigger (a passing pickup on a ground layer must not allow a jump).
    /// </summary>
    public Collider2D? OverlapCircle(Vector2 centre, float radius, int layerMask)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if ((layerMask & (1 << c.GameObject.Layer)) == 0 || c.IsTrigger)
            {
                continue;
            }

            if (Overlaps(c, centre, radius))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>
    /// Makes room for one more collider or body in every per-step buffer. Room follows the number of colliders
    /// that exist (shown or hidden), so only making objects allocates, never a step.
    /// </summary>
    internal void OnRegistered(Component component)
    {
        if (component is Collider2D collider)
        {
            collider.PhysicsId = _nextColliderId++;
            collider.SnapshotStep = -1;
            collider.PlacedStep = -1;
            RoomForColliders(++_existingColliders);
        }
        else if (component is Body2D)
        {
            RoomForBodies(++_existingBodies);
        }
    }

    /// <summary>Between frames: room for this many more colliders and bodies than exist now (clones made beforehand
    /// that a frame will register), so their registration grows no list inside the frame.</summary>
    internal void MakeRoom(int colliders, int bodies)
    {
        RoomForColliders(_existingColliders + colliders);
        RoomForBodies(_existingBodies + bodies);
    }

    private void RoomForBodies(int n)
    {
        if (_bodies.Capacity < n)
        {
            _bodies.Capacity = Math.Max(n, _bodies.Capacity * 2);
        }
    }

    private void RoomForColliders(int n)
    {
        if (_colliders.Capacity < n)
        {
            _colliders.Capacity = Math.Max(n, _colliders.Capacity * 2);
        }

        if (_proxies.Length < n)
        {
            int size = Math.Max(n, _proxies.Length * 2);
            Array.Resize(ref _proxies, size);
            Array.Resize(ref _sortKeys, size);
            Array.Resize(ref _sortOrder, size);
            Array.Resize(ref _sorted, size);
            Array.Resize(ref _sweepMaxX, size);
            Array.Resize(ref _sweepMinY, size);
            Array.Resize(ref _sweepMaxY, size);
            Array.Resize(ref _sweepTrigger, size);
            Array.Resize(ref _candidates, size);
            Array.Resize(ref _entered, size);
            Array.Resize(ref _touching, size);
            Array.Resize(ref _touchingNow, size);
        }
    }

    internal void OnDestroyed(Component component)
    {
        if (component is Collider2D)
        {
            _existingColliders--;
        }
        else if (component is Body2D)
        {
            _existingBodies--;
        }
    }

    /// <summary>Keeps the lists of colliders and bodies that are enabled on active objects, the only ones a step
    /// looks at; the world calls this when one is switched on or off, shown or hidden, or destroyed.</summary>
    internal void SetLive(Component component, bool live)
    {
        if (component is Collider2D collider)
        {
            SetLive(_colliders, collider, live);
        }
        else if (component is Body2D body)
        {
            SetLive(_bodies, body, live);
        }
    }

    private static void SetLive<T>(List<T> list, T item, bool live)
        where T : Component
    {
        int index = item.PhysicsLiveIndex;
        if (live == index >= 0)
        {
            return;
        }

        if (live)
        {
            item.PhysicsLiveIndex = list.Count;
            ExactStore.Add(list, item);
            return;
        }

        int last = list.Count - 1;
        var moved = list[last];
        ExactStore.Set(list, index, moved);
        moved.PhysicsLiveIndex = index;
        list.RemoveAt(last);
        item.PhysicsLiveIndex = -1;
    }

    internal void Step(float dt)
    {
        _accumulator += dt;
        while (_accumulator >= FixedStep - 1e-6f)
        {
            _accumulator -= FixedStep;
            FixedUpdate();
        }
    }

    internal void Reset()
    {
        _accumulator = 0f;
        _touchingCount = 0;
        _touchingNowCount = 0;
        Array.Clear(_proxies, 0, _count);
        Array.Clear(_sorted, 0, _sortedCount);
        _count = 0;
        _sortedCount = 0;
    }

    private void FixedUpdate()
    {
        Steps++;
        TakeSnapshot();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.IsKinematic)
            {
                MoveDynamicBody(body);
            }
        }

        FindTriggerContacts();
        DeliverEnteredContacts();
    }

    private void TakeSnapshot()
    {
        int previous = _count;
        _count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (_count == _proxies.Length)
            {
                Array.Resize(ref _proxies, _count * 2);
            }

            collider.SnapshotStep = Steps;
            collider.SnapshotIndex = _count;
            _proxies[_count++] = new Proxy
            {
                Collider = collider,
                Body = collider.AttachedBody,
                Shape = Shape2D.Of(collider),
                IsTrigger = collider.IsTrigger,
                Id = collider.PhysicsId,
            };
        }

        // Drop references to colliders no longer in the scene, so the snapshot keeps nothing alive.
        if (previous > _count)
        {
            Array.Clear(_proxies, _count, previous - _count);
        }
    }

    private void MoveDynamicBody(Body2D body)
    {
        const float dt = FixedStep;
        var acceleration = Gravity * body.GravityScale;
        if (body.Mass > 0f)
        {
            acceleration += body.PendingForce / body.Mass;
        }

        body.PendingForce = Vector2.Zero;
        var velocity = body.Velocity + (acceleration * dt);
        var move = velocity * dt;
        CollectOwnAndCandidates(body, move);

        var offset = Vector2.Zero;
        if (_candidateCount > 0)
        {
            // Something moved into the body since the last step (an obstacle scrolling in): push it out the
            // shortest way. Then move along y and x separately, so landing never shifts x and running into a wall
            // never shifts y.
            PushOutOfOverlaps(ref offset, ref velocity);
            offset.Y += velocity.Y * dt;
            ResolveAxis(1, velocity.Y * dt, ref offset, ref velocity);
            offset.X += velocity.X * dt;
            ResolveAxis(0, velocity.X * dt, ref offset, ref velocity);
        }
        else
        {
            offset = move;
        }

        body.Velocity = velocity;
        if (offset == Vector2.Zero)
        {
            return;
        }

        var transform = body.Transform;
        var p = transform.Position;
        var moved = new Vector3(p.X + offset.X, p.Y + offset.Y, p.Z);
        if (transform.Parent is null)
        {
            transform.LocalPosition = moved;
        }
        else
        {
            transform.Position = moved;
        }

        for (int k = 0; k < _ownCount; k++)
        {
            _proxies[_own[k]].Shape.Centre += offset;
        }
    }

    /// <summary>Finds the body's own colliders and the solid colliders its solid ones could meet in this step.</summary>
    private void CollectOwnAndCandidates(Body2D body, Vector2 move)
    {
        _ownCount = 0;
        _candidateCount = 0;
        float minX = float.PositiveInfinity;
        float minY = float.PositiveInfinity;
        float maxX = float.NegativeInfinity;
        float maxY = float.NegativeInfinity;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            if (!ReferenceEquals(p.Body, body))
            {
                continue;
            }

            Append(ref _own, ref _ownCount, i);
            if (!p.IsTrigger)
            {
                minX = MathF.Min(minX, p.Shape.MinX + MathF.Min(move.X, 0f));
                maxX = MathF.Max(maxX, p.Shape.MaxX + MathF.Max(move.X, 0f));
                minY = MathF.Min(minY, p.Shape.MinY + MathF.Min(move.Y, 0f));
                maxY = MathF.Max(maxY, p.Shape.MaxY + MathF.Max(move.Y, 0f));
            }
        }

        if (minX > maxX)
        {
            return;
        }

        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _proxies[i];
            if (p.IsTrigger || ReferenceEquals(p.Body, body))
            {
                continue;
            }

            if (p.Shape.MinX <= maxX && p.Shape.MaxX >= minX && p.Shape.MinY <= maxY && p.Shape.MaxY >= minY)
            {
                Append(ref _candidates, ref _candidateCount, i);
            }
        }
    }

    private void PushOutOfOverlaps(ref Vector2 offset, ref Vector2 velocity)
    {
        for (int k = 0; k < _ownCount; k++)
        {
            ref var own = ref _proxies[_own[k]];
            if (own.IsTrigger)
            {
                continue;
            }

            for (int c = 0; c < _candidateCount; c++)
            {
                ref var other = ref _proxies[_candidates[c]].Shape;
                var shape = own.Shape;
                shape.Centre += offset;
                float px = Shape2D.Penetration(shape, other, 0);
                float py = Shape2D.Penetration(shape, other, 1);
                if (px <= ContactSlop || py <= ContactSlop)
                {
                    continue;
                }

                int axis = px < py ? 0 : 1;
                float depth = axis == 0 ? px : py;
                float side = Shape2D.Component(shape.Centre - other.Centre, axis);
                // Dead centre: the level scrolls towards -x, so that is the way out; vertically, up.
                float dir = side > 0f ? 1f : side < 0f ? -1f : axis == 0 ? -1f : 1f;
                Push(axis, dir * depth, ref offset, ref velocity);
            }
        }
    }

    /// <summary>After a move of <paramref name="moved"/> along one axis, backs the body out of every solid collider it
    /// went into, to the side it came from, and stops its motion into that surface.</summary>
    private void ResolveAxis(int axis, float moved, ref Vector2 offset, ref Vector2 velocity)
    {
        if (moved == 0f)
        {
            return;
        }

        for (int k = 0; k < _ownCount; k++)
        {
            ref var own = ref _proxies[_own[k]];
            if (own.IsTrigger)
            {
                continue;
            }

            for (int c = 0; c < _candidateCount; c++)
            {
                ref var other = ref _proxies[_candidates[c]].Shape;
                var shape = own.Shape;
                shape.Centre += offset;
                if (Shape2D.Penetration(shape, other, 0) <= ContactSlop || Shape2D.Penetration(shape, other, 1) <= ContactSlop)
                {
                    continue;
                }

                var d = shape.Centre - other.Centre;
                float before = Shape2D.Component(d, axis) - moved;
                float dir = before > 0f ? 1f : before < 0f ? -1f : -MathF.Sign(moved);
                float contact = Shape2D.ContactDistance(shape, other, axis, MathF.Abs(Shape2D.Component(d, 1 - axis)));
                Push(axis, (dir * contact) - Shape2D.Component(d, axis), ref offset, ref velocity);
            }
        }
    }

    private static void Push(int axis, float amount, ref Vector2 offset, ref Vector2 velocity)
    {
        if (axis == 0)
        {
            offset.X += amount;
            if (velocity.X * amount < 0f)
            {
                velocity.X = 0f;
            }
        }
        else
        {
            offset.Y += amount;
            if (velocity.Y * amount < 0f)
            {
                velocity.Y = 0f;
            }
        }
    }

    private void FindTriggerContacts()
    {
        int n = _count;
        SortSnapshotAlongX();

        // The sweep's inner loop reads these in order; a whole snapshot entry is only fetched for a likely pair.
        var keys = _sortKeys;
        var maxXs = _sweepMaxX;
        var minYs = _sweepMinY;
        var maxYs = _sweepMaxY;
        var triggers = _sweepTrigger;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _proxies[_sortOrder[i]];
            maxXs[i] = p.Shape.MaxX;
            minYs[i] = p.Shape.MinY;
            maxYs[i] = p.Shape.MaxY;
            triggers[i] = p.IsTrigger;
        }

        for (int a = 0; a < n; a++)
        {
            float maxX = maxXs[a];
            float minY = minYs[a];
            float maxY = maxYs[a];
            bool trigger = triggers[a];
            for (int b = a + 1; b < n && keys[b] <= maxX; b++)
            {
                if ((!trigger && !triggers[b]) || minYs[b] > maxY || minY > maxYs[b])
                {
                    continue;
                }

                ref var p = ref _proxies[_sortOrder[a]];
                ref var q = ref _proxies[_sortOrder[b]];

                // A body on at least one side (static pairs never meet), and not one body's own colliders.
                if (ReferenceEquals(p.Body, q.Body) || !Shape2D.Touch(p.Shape, q.Shape))
                {
                    continue;
                }

                // Each pair of the snapshot is met once in the sweep, so a key comes once a step.
                long key = p.Id < q.Id ? ((long)p.Id << 32) | (uint)q.Id : ((long)q.Id << 32) | (uint)p.Id;
                Append(ref _touchingNow, ref _touchingNowCount, key);
                if (_touching.AsSpan(0, _touchingCount).BinarySearch(key) < 0)
                {
                    if (_enteredCount == _entered.Length)
                    {
                        Array.Resize(ref _entered, _enteredCount * 2);
                    }

                    _entered[_enteredCount++] = new Contact(p.Collider, q.Collider);
                }
            }
        }

        // Pairs not seen in this step have separated (or one side is gone): forget them.
        SortKeys(_touchingNow.AsSpan(0, _touchingNowCount));
        (_touching, _touchingNow) = (_touchingNow, _touching);
        _touchingCount = _touchingNowCount;
        _touchingNowCount = 0;
    }

    /// <summary>
    /// Orders the snapshot by the left edges of the colliders. Objects move a little between steps, so starting
    /// from the last step's order leaves an insertion sort next to nothing to do; a big change (a scene load, a
    /// wave of new objects) falls back to a full sort.
    /// </summary>
    private void SortSnapshotAlongX()
    {
        int n = _count;
        long step = Steps;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new float[_proxies.Length];
            _sortOrder = new int[_proxies.Length];
            _sweepMaxX = new float[_proxies.Length];
            _sweepMinY = new float[_proxies.Length];
            _sweepMaxY = new float[_proxies.Length];
            _sweepTrigger = new bool[_proxies.Length];
        }

        int m = 0;
        for (int i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i]!;
            if (c.SnapshotStep == step && c.PlacedStep != step)
            {
                c.PlacedStep = step;
                _sortOrder[m++] = c.SnapshotIndex;
            }
        }

        for (int i = 0; i < n; i++)
        {
            var c = _proxies[i].Collider;
            if (c.PlacedStep != step)
            {
                c.PlacedStep = step;
                _sortOrder[m++] = i;
            }
        }

        var keys = _sortKeys;
        var order = _sortOrder;
        for (int i = 0; i < n; i++)
        {
            keys[i] = _proxies[order[i]].Shape.MinX;
        }

        long budget = (8L * n) + 64;
        long shifts = 0;
        for (int i = 1; i < n; i++)
        {
            float key = keys[i];
            int item = order[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                order[j + 1] = order[j];
                j--;
            }

            keys[j + 1] = key;
            order[j + 1] = item;
            shifts += i - 1 - j;
            if (shifts > budget)
            {
                Array.Sort(keys, order, 0, n);
                break;
            }
        }

        if (_sorted.Length < n)
        {
            _sorted = new Collider2D?[_proxies.Length];
        }

        // Mostly the same order as the last step's: a read costs less than a store of a reference (its write barrier).
        for (int i = 0; i < n; i++)
        {
            var collider = _proxies[order[i]].Collider;
            if (!ReferenceEquals(_sorted[i], collider))
            {
                ExactStore.Set(_sorted, i, collider);
            }
        }

        if (_sortedCount > n)
        {
            Array.Clear(_sorted, n, _sortedCount - n);
        }

        _sortedCount = n;
    }

    private void DeliverEnteredContacts()
    {
        // Delivered after the sweep: a contact may deactivate, destroy or create objects. A handler that throws
        // must not leave its contacts to be delivered a second time by the next step.
        try
        {
            for (int i = 0; i < _enteredCount; i++)
            {
                var contact = _entered[i];
                Deliver(contact.A, contact.B);
                Deliver(contact.B, contact.A);
            }
        }
        finally
        {
            Array.Clear(_entered, 0, _enteredCount);
            _enteredCount = 0;
        }
    }

    private void Deliver(Collider2D self, Collider2D other)
    {
        if (self.IsActiveAndEnabled)
        {
            _world.DeliverTrigger(self, other);
        }
    }

    /// <summary>Sorts pair keys in place. The library's sort makes a comparison delegate on every call in the native
    /// build (a step's garbage); a step's pairs are few, so an insertion sort does, and a heap sort bounds the rare
    /// crowded step.</summary>
    private static void SortKeys(Span<long> keys)
    {
        if (keys.Length > 64)
        {
            HeapSort(keys);
            return;
        }

        for (int i = 1; i < keys.Length; i++)
        {
            long key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }

    private static void HeapSort(Span<long> keys)
    {
        for (int start = (keys.Length / 2) - 1; start >= 0; start--)
        {
            SiftDown(keys, start, keys.Length);
        }

        for (int end = keys.Length - 1; end > 0; end--)
        {
            (keys[0], keys[end]) = (keys[end], keys[0]);
            SiftDown(keys, 0, end);
        }
    }

    private static void SiftDown(Span<long> keys, int root, int end)
    {
        while (true)
        {
            int child = (2 * root) + 1;
            if (child >= end)
            {
                return;
            }

            if (child + 1 < end && keys[child + 1] > keys[child])
            {
                child++;
            }

            if (keys[root] >= keys[child])
            {
                return;
            }

            (keys[root], keys[child]) = (keys[child], keys[root]);
            root = child;
        }
    }

    private static void Append<T>(ref T[] buffer, ref int count, T value)
    {
        if (count == buffer.Length)
        {
            Array.Resize(ref buffer, count * 2);
        }

        buffer[count++] = value;
    }

    private static bool Overlaps(Collider2D c, Vector2 centre, float radius)
    {
        switch (c)
        {
            case CircleCollider2D circle:
                {
                    float r = circle.WorldRadius + radius;
                    return Vector2.DistanceSquared(circle.Centre, centre) <= r * r;
                }

            case BoxCollider2D box:
                return Shape2D.CircleTouchesBox(centre, radius, box.Centre, box.HalfExtents);

            default:
                return false;
        }
    }

    private struct Proxy
    {
        public Collider2D Collider;
        public Body2D? Body;
        public Shape2D Shape;
        public bool IsTrigger;
        public int Id;
    }

    private readonly record struct Contact(Collider2D A, Collider2D B);
}
