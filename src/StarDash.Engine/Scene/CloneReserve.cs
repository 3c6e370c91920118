namespace StarDash.Engine;

/// <summary>
/// Blank copies of the templates the scene clones, made between frames, so that a clone made inside a frame fills
/// memory that already exists instead of asking the heap for it. A blank is the shape of its template (an object per
/// object, an instance of each component type, lists with room for them) and holds nothing the clone keeps: the
/// cloner copies every field into it, as a fresh copy would have had them.
/// </summary>
internal sealed class CloneReserve(World world)
{
    private readonly Dictionary<GameObject, Stock> _stocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Stock> _order = [];
    private readonly CloneMap _nothingMapped = new();

    /// <summary>Blanks made since the world began: what the reserve cost, off the frames.</summary>
    public long BlanksMade { get; private set; }

    /// <summary>Clones that found no blank and took their memory from the heap.</summary>
    public long Misses { get; private set; }

    /// <summary>What the kept blanks will add to the world's lists once they are taken.</summary>
    public ReservedRoom Room { get; } = new();

    /// <summary>Names a template before its first clone, with the most of it one frame can clone, so that the reserve
    /// holds that many blanks of it from the next top-up on and even the busiest frame takes nothing from the heap.</summary>
    public void Expect(GameObject template, int mostInOneFrame)
    {
        var stock = StockOf(template);
        stock.Wanted = Math.Max(stock.Wanted, Math.Max(1, mostInOneFrame));
    }

    /// <summary>A blank of <paramref name="template"/> as it is now, or null when none is kept (or the template has
    /// changed shape since): the clone is then made the ordinary way, and the reserve learns the template.</summary>
    public Blank? Take(GameObject template)
    {
        var stock = StockOf(template);
        stock.TakenSinceTopUp++;
        while (stock.Blanks.Count > 0)
        {
            var blank = stock.Blanks.Pop();
            Room.Remove(blank.Needs);
            if (blank.Fits(template))
            {
                return blank;
            }
        }

        Misses++;
        return null;
    }

    /// <summary>Between frames: keeps, for each template cloned so far, as many blanks as were ever taken between two
    /// top-ups (at least one), so that the busiest frame seen so far needs nothing from the heap.</summary>
    public void TopUp()
    {
        for (int i = _order.Count - 1; i >= 0; i--)
        {
            var stock = _order[i];
            if (stock.Template.IsDestroyed)
            {
                while (stock.Blanks.Count > 0)
                {
                    Room.Remove(stock.Blanks.Pop().Needs);
                }

                _stocks.Remove(stock.Template);
                _order.RemoveAt(i);
                continue;
            }

            stock.Wanted = Math.Max(stock.Wanted, Math.Max(1, stock.TakenSinceTopUp));
            stock.TakenSinceTopUp = 0;
            while (stock.Blanks.Count < stock.Wanted)
            {
                int copies = _nothingMapped.CopiesMade;
                var blank = Blank.Of(world, stock.Template, _nothingMapped);
                blank.Needs = BlankNeeds.Of(stock.Template, _nothingMapped.CopiesMade - copies);
                stock.Blanks.Push(blank);
                Room.Add(blank.Needs);
                BlanksMade++;
            }
        }
    }

    private Stock StockOf(GameObject template)
    {
        if (!_stocks.TryGetValue(template, out var stock))
        {
            stock = new Stock(template);
            _stocks.Add(template, stock);
            _order.Add(stock);
        }

        return stock;
    }

    /// <summary>The scene was rebuilt: its templates are gone.</summary>
    public void Clear()
    {
        _stocks.Clear();
        _order.Clear();
        Room.Clear();
    }

    private sealed class Stock(GameObject template)
    {
        public GameObject Template { get; } = template;

        public Stack<Blank> Blanks { get; } = new();

        public int Wanted { get; set; }

        public int TakenSinceTopUp { get; set; }
    }
}

/// <summary>One object of a blank copy: the object, an instance of each live component type, the children's blanks.</summary>
internal sealed class Blank
{
    private Blank(GameObject obj, Component[] components, Blank[] children)
    {
        Object = obj;
        Components = components;
        Children = children;
    }

    public GameObject Object { get; }

    /// <summary>The room in the world's lists that taking this blank (with its children) fills; set on a root blank.</summary>
    public BlankNeeds Needs { get; set; } = BlankNeeds.None;

    public Component[] Components { get; }

    public Blank[] Children { get; }

    /// <summary>A blank of <paramref name="template"/>'s shape. Its components get arrays and lists of their own (the
    /// fix-ups run with nothing mapped), the template's size, for a clone to fill in place.</summary>
    public static Blank Of(World world, GameObject template, CloneMap nothingMapped)
    {
        var components = new List<Component>();
        var sourceComponents = template.Components;
        for (int i = 0; i < sourceComponents.Count; i++)
        {
            if (!sourceComponents[i].IsDestroyed)
            {
                // Any instance of the type will do: every field is overwritten when the blank is used.
                var blank = sourceComponents[i].CloneShallow();
                var remaps = blank.Facts.Remaps;
                for (int r = 0; r < remaps.Length; r++)
                {
                    remaps[r](blank, nothingMapped);
                }

                components.Add(blank);
            }
        }

        var children = new List<Blank>();
        var sourceChildren = template.Children;
        for (int i = 0; i < sourceChildren.Count; i++)
        {
            if (!sourceChildren[i].IsDestroyed)
            {
                children.Add(Of(world, sourceChildren[i], nothingMapped));
            }
        }

        var obj = new GameObject(world, template.Name, components.Count, children.Count);
        return new Blank(obj, [.. components], [.. children]);
    }

    /// <summary>True when the template still has the shape this blank was made for: the same live component types in
    /// the same order, and the same number of live children, each fitting too.</summary>
    public bool Fits(GameObject template)
    {
        int c = 0;
        var components = template.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed)
            {
                continue;
            }

            if (c >= Components.Length || Components[c].GetType() != components[i].GetType())
            {
                return false;
            }

            c++;
        }

        if (c != Components.Length)
        {
            return false;
        }

        int k = 0;
        var children = template.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i].IsDestroyed)
            {
                continue;
            }

            if (k >= Children.Length || !Children[k].Fits(children[i]))
            {
                return false;
            }

            k++;
        }

        return k == Children.Length;
    }
}
