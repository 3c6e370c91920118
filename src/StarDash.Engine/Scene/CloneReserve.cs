namespace StarDash.Engine;

/// <summary>
/// Blank objects for the clones the scene makes, made between frames, so that a clone made inside a frame fills
/// memory that already exists instead of asking the heap for it. A blank is one object of a template's shape (the
/// object, an instance of each component type, lists with room for them) and holds nothing the clone keeps: the
/// cloner copies every field into it, as a fresh copy would have had them.
/// <para>Blanks are kept by shape, not by template: a star is a star in whichever wave it stands, and one frame
/// clones at most one wave. So the reserve keeps of each shape what the most demanding single template needs
/// (its count of that shape times as many clones of it as one frame has taken), rather than a whole copy of every
/// template.</para>
/// </summary>
internal sealed class CloneReserve(World world)
{
    private readonly Dictionary<GameObject, Plan> _plans = new(ReferenceEqualityComparer.Instance);
    private readonly List<Plan> _order = [];

    // Every object of a planned template, and the stock of its shape.
    private readonly Dictionary<GameObject, Stock> _stockOf = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ShapeKey, Stock> _shapes = [];
    private readonly List<Stock> _stocks = [];
    private readonly CloneMap _nothingMapped = new();
    private readonly List<int> _lengths = [];
    private Plan? _cloning;
    private bool _missed;

    // Destroyed clones of templates that let their clones be reused, waiting for a top-up: new ones, and ones a live
    // component still named at the last look.
    private readonly List<ObjectBlank> _destroyed = [];
    private readonly CloneMap _watching = CloneMap.Watching();
    private int _newlyDestroyed;
    private int _topUpsSinceLook;

    /// <summary>Blanks of template roots made since the world began: how many clones' worth the reserve has made
    /// ready, off the frames.</summary>
    public long BlanksMade { get; private set; }

    /// <summary>Blanks of any object made since the world began: the world makes room again when this moves.</summary>
    public long ObjectBlanksMade { get; private set; }

    /// <summary>Clones that found no blank for one of their objects and took its memory from the heap.</summary>
    public long Misses { get; private set; }

    /// <summary>Blank objects kept now, of every shape.</summary>
    public int Kept
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _stocks.Count; i++)
            {
                n += _stocks[i].Blanks.Count;
            }

            return n;
        }
    }

    /// <summary>What the kept blanks will add to the world's lists once they are taken.</summary>
    public ReservedRoom Room { get; } = new();

    /// <summary>Names a template before its first clone, with the most of it one frame can clone, so that the reserve
    /// holds blanks for that many from the next top-up on and even the busiest frame takes nothing from the heap.</summary>
    public void Expect(GameObject template, int mostInOneFrame, bool reuseDestroyed = false, int inAll = 0)
    {
        var plan = PlanOf(template);
        plan.Wanted = Math.Max(plan.Wanted, Math.Max(1, mostInOneFrame));
        plan.ReuseDestroyed |= reuseDestroyed;
        plan.InAll = Math.Max(plan.InAll, inAll);
    }

    /// <summary>Blanks that came back from destroyed clones since the world began.</summary>
    public long BlanksReused { get; private set; }

    /// <summary>Inside a frame: a clone's object was destroyed; it waits for the next top-up to become a blank again.</summary>
    public void Offer(ObjectBlank blank)
    {
        if (_destroyed.Count < _destroyed.Capacity)
        {
            _destroyed.Add(blank);
            _newlyDestroyed++;
        }
    }

    /// <summary>A clone of <paramref name="template"/> begins: its objects are taken one by one with <see cref="Take"/>.</summary>
    public void BeginClone(GameObject template)
    {
        _cloning = PlanOf(template);
        _cloning.TakenSinceTopUp++;
        _cloning.TakenInAll++;
        _missed = false;
    }

    /// <summary>The clone is made: one that took any object from the heap is counted as a miss.</summary>
    public void EndClone()
    {
        if (_missed)
        {
            Misses++;
        }

        _cloning = null;
    }

    /// <summary>A blank of <paramref name="source"/>'s shape as it is now, or null when none is kept (or the object
    /// has changed shape since its template was planned): the object is then made the ordinary way, and its template
    /// is planned again at the next top-up.</summary>
    public ObjectBlank? Take(GameObject source)
    {
        if (_stockOf.TryGetValue(source, out var stock))
        {
            while (stock.Blanks.Count > 0)
            {
                var blank = stock.Blanks.Pop();
                Room.Remove(stock.Needs);
                if (blank.Fits(source))
                {
                    blank.Home = _cloning is { ReuseDestroyed: true } ? stock : null;
                    blank.Object.ReusableBlank = blank.Home is null ? null : blank;
                    return blank;
                }
            }
        }

        if ((stock is null || !stock.Key.Fits(source)) && _cloning is not null)
        {
            _cloning.Planned = false;
        }

        _missed = true;
        return null;
    }

    /// <summary>Between frames: plans the templates cloned or named so far, learns from the frames since the last
    /// top-up how many clones of each one frame takes (at least one), and keeps of each shape as many blanks as the
    /// template needing most of it wants.</summary>
    public void TopUp()
    {
        TakeBackDestroyed();
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var plan = _order[i];
            if (plan.Template.IsDestroyed)
            {
                Forget(plan);
                _plans.Remove(plan.Template);
                _order.RemoveAt(i);
                continue;
            }

            plan.Wanted = Math.Max(plan.Wanted, Math.Max(1, plan.TakenSinceTopUp));
            plan.TakenSinceTopUp = 0;
            if (!plan.Planned)
            {
                Make(plan);
            }
        }

        for (int s = 0; s < _stocks.Count; s++)
        {
            _stocks[s].Wanted = 0;
        }

        int watchable = 0;
        for (int i = 0; i < _order.Count; i++)
        {
            var plan = _order[i];
            for (int k = 0; k < plan.Shapes.Count; k++)
            {
                var (stock, count, example) = plan.Shapes[k];
                int wanted = count * Math.Max(plan.Wanted, plan.InAll - plan.TakenInAll);
                stock.Wanted = Math.Max(stock.Wanted, wanted);
                watchable += plan.ReuseDestroyed ? wanted * (2 + stock.Key.Types.Length) : 0;

                // Blanks are copied from a template still in the scene, never one destroyed since (its references
                // would be kept alive by every blank copied from it).
                if (stock.Model is null || stock.Model.IsDestroyed)
                {
                    stock.Model = example;
                }
            }
        }

        int wantedInAll = 0;
        for (int s = _stocks.Count - 1; s >= 0; s--)
        {
            var stock = _stocks[s];
            wantedInAll += stock.Wanted;

            // A shape whose clones come back keeps what came back: a long run settles on as many as are out at once
            // plus a frame's worth, and then makes none.
            while (stock.Blanks.Count > stock.Wanted && !stock.TakesBack)
            {
                stock.Blanks.Pop();
                Room.Remove(stock.Needs);
            }

            while (stock.Blanks.Count < stock.Wanted)
            {
                stock.Blanks.Push(ObjectBlank.Of(world, stock.Model!, _nothingMapped));
                Room.Add(stock.Needs);
                ObjectBlanksMade++;
                BlanksMade += stock.IsRoot ? 1 : 0;
            }

            // A shape no template has any more lets go of the objects it was made from.
            if (stock.Wanted == 0)
            {
                _shapes.Remove(stock.Key);
                _stocks.RemoveAt(s);
            }
        }

        // Room for every kept blank's clone to come back destroyed before the next top-up, and for looking at all
        // of those that may come back at once, so the first busy look (late in a run, perhaps) makes no memory.
        _destroyed.EnsureCapacity(wantedInAll + Kept);
        _watching.EnsureCapacity(watchable, 0);
    }

    /// <summary>
    /// The destroyed clones offered since the last top-up become blanks of their shape again, instead of new memory.
    /// One whose object still waits for a delayed destruction, has changed its components, or holds a collider (the
    /// physics may still pair it) is let go; so is one whose shape is kept no more. One that a live component's field
    /// still names (a rocket's alert, gone from the screen but read by the rules until the rocket is used again)
    /// waits, and is looked at again when more come back or a second has passed.
    /// </summary>
    private void TakeBackDestroyed()
    {
        if (_destroyed.Count == 0 || (_newlyDestroyed == 0 && ++_topUpsSinceLook < 60))
        {
            return;
        }

        _newlyDestroyed = 0;
        _topUpsSinceLook = 0;
        _watching.Clear();
        int kept = 0, watched = 0;
        for (int i = 0; i < _destroyed.Count; i++)
        {
            var blank = _destroyed[i];
            if (blank.Home is Stock stock && _stocks.Contains(stock) && world.CanBeBlankAgain(blank))
            {
                _destroyed[kept++] = blank;
                watched += 2 + blank.Components.Length;
            }
        }

        _destroyed.RemoveRange(kept, _destroyed.Count - kept);
        if (kept == 0)
        {
            return;
        }

        // Grows only past the most ever watched at once.
        _watching.EnsureCapacity(watched, 0);
        for (int i = 0; i < _destroyed.Count; i++)
        {
            var blank = _destroyed[i];
            _watching.Watch(blank.Object);
            _watching.Watch(blank.Object.Transform);
            for (int c = 0; c < blank.Components.Length; c++)
            {
                _watching.Watch(blank.Components[c]);
            }
        }

        world.ReadLiveReferences(_watching);
        kept = 0;
        for (int i = 0; i < _destroyed.Count; i++)
        {
            var blank = _destroyed[i];
            if (IsNamed(blank))
            {
                _destroyed[kept++] = blank;
                continue;
            }

            var stock = (Stock)blank.Home!;
            world.MakeBlankAgain(blank);
            blank.Home = null;
            stock.Blanks.Push(blank);
            stock.TakesBack = true;
            Room.Add(stock.Needs);
            BlanksReused++;
        }

        _destroyed.RemoveRange(kept, _destroyed.Count - kept);
        _watching.Clear();
    }

    private bool IsNamed(ObjectBlank blank)
    {
        if (_watching.Met(blank.Object) || _watching.Met(blank.Object.Transform))
        {
            return true;
        }

        for (int c = 0; c < blank.Components.Length; c++)
        {
            if (_watching.Met(blank.Components[c]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The scene was rebuilt: its templates are gone, and the blanks copied from them with them.</summary>
    public void Clear()
    {
        _plans.Clear();
        _order.Clear();
        _stockOf.Clear();
        _shapes.Clear();
        _stocks.Clear();
        _cloning = null;
        _destroyed.Clear();
        Room.Clear();
    }

    private Plan PlanOf(GameObject template)
    {
        if (!_plans.TryGetValue(template, out var plan))
        {
            plan = new Plan(template);
            _plans.Add(template, plan);
            _order.Add(plan);
        }

        return plan;
    }

    /// <summary>Reads the shape of every live object of the plan's template and counts them by shape.</summary>
    private void Make(Plan plan)
    {
        Forget(plan);
        int components = 0, ownCopies = 0;
        Walk(plan.Template, isRoot: true);
        plan.Planned = true;
        Room.NoteClone(plan.Objects.Count, components, ownCopies);

        void Walk(GameObject obj, bool isRoot)
        {
            var key = ShapeKey.Of(obj, _lengths);
            if (!_shapes.TryGetValue(key, out var stock))
            {
                stock = new Stock(key, BlankNeeds.Of(obj, key.Lengths.Length));
                _shapes.Add(key, stock);
                _stocks.Add(stock);
            }

            // The newest template of a shape is the one its blanks are made from, so a rebuilt template's objects
            // are not held by an old one's stock.
            stock.Model = obj;
            stock.IsRoot |= isRoot;
            _stockOf[obj] = stock;
            plan.Objects.Add(obj);
            plan.Count(stock, obj);
            components += key.Types.Length;
            ownCopies += key.Lengths.Length;
            var children = obj.Children;
            for (int i = 0; i < children.Count; i++)
            {
                if (!children[i].IsDestroyed)
                {
                    Walk(children[i], isRoot: false);
                }
            }
        }
    }

    private void Forget(Plan plan)
    {
        for (int i = 0; i < plan.Objects.Count; i++)
        {
            _stockOf.Remove(plan.Objects[i]);
        }

        plan.Objects.Clear();
        plan.Shapes.Clear();
    }

    private sealed class Plan(GameObject template)
    {
        public GameObject Template { get; } = template;

        /// <summary>The template's objects as planned, and how many of each shape one clone takes.</summary>
        public List<GameObject> Objects { get; } = [];

        public List<(Stock Stock, int Count, GameObject Example)> Shapes { get; } = [];

        public bool Planned { get; set; }

        /// <summary>Its destroyed clones become blanks again: nothing the rules read names one once it is gone.</summary>
        public bool ReuseDestroyed { get; set; }

        public int Wanted { get; set; }

        public int TakenSinceTopUp { get; set; }

        /// <summary>Clones the scene expects to make of it in all (each kept for good, so none comes back): blanks for
        /// the ones not yet made are kept from the start, not made one by one as the run goes.</summary>
        public int InAll { get; set; }

        public int TakenInAll { get; set; }

        public void Count(Stock stock, GameObject example)
        {
            for (int i = 0; i < Shapes.Count; i++)
            {
                if (Shapes[i].Stock == stock)
                {
                    Shapes[i] = (stock, Shapes[i].Count + 1, example);
                    return;
                }
            }

            Shapes.Add((stock, 1, example));
        }
    }

    private sealed class Stock(ShapeKey key, BlankNeeds needs)
    {
        public ShapeKey Key { get; } = key;

        public BlankNeeds Needs { get; } = needs;

        /// <summary>A template object of this shape, which new blanks are copied from.</summary>
        public GameObject? Model { get; set; }

        public bool IsRoot { get; set; }

        public Stack<ObjectBlank> Blanks { get; } = new();

        /// <summary>Destroyed clones have come back to it as blanks.</summary>
        public bool TakesBack { get; set; }

        public int Wanted { get; set; }
    }
}
