namespace StarDash.Engine;

/// <summary>
/// The originals of one Instantiate and their copies. The generated field fix-ups ask it for a copy's counterpart of
/// each reference; anything outside the copied hierarchy keeps pointing where it did. Arrays and lists a copy already
/// owns (a kept blank's, refilled with the template's contents) are fixed in place instead of copied again.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _owned = new(ReferenceEqualityComparer.Instance);

    // Set while a template object's shape is read: the lengths of the arrays and lists a copy of it would own, in
    // the order the fix-ups meet them; nothing is copied then and every reference is left as it is.
    private List<int>? _measured;

    // Set while live components are read for the references they hold to watched objects: every watched object maps
    // to itself, arrays and lists are walked where they are, and each watched object met is noted here.
    private HashSet<object>? _met;

    internal CloneMap()
    {
    }

    /// <summary>A map that copies nothing: each array or list a clone would get of its own is only measured.</summary>
    internal static CloneMap Measuring(List<int> lengths) => new() { _measured = lengths };

    /// <summary>A map that changes nothing and notes each watched object a component's fields name.</summary>
    internal static CloneMap Watching() => new() { _met = new HashSet<object>(ReferenceEqualityComparer.Instance) };

    /// <summary>Watching: looks out for <paramref name="obj"/> from now on.</summary>
    internal void Watch(object obj) => _copies[obj] = obj;

    /// <summary>Watching: true when a component's field named <paramref name="obj"/>.</summary>
    internal bool Met(object obj) => _met!.Contains(obj);

    /// <summary>Arrays and lists this map has made as copies of their own: for a blank, the most a clone filling it
    /// can refill in place (each needs a place in the set of owned ones).</summary>
    internal int CopiesMade { get; private set; }

    public T? Map<T>(T? value)
        where T : class
    {
        if (value is null || !_copies.TryGetValue(value, out var copy))
        {
            return value;
        }

        _met?.Add(copy);
        // A counterpart is always of its original's type.
        return ExactStore.As<T>(copy);
    }

    /// <summary>A field declared as object: a scene reference is mapped, an array gets a copy of its own.</summary>
    public object? MapObject(object? value)
    {
        if (value is Array array)
        {
            if (Measure(array.Length))
            {
                return array;
            }

            var copy = _met is not null || _owned.Contains(array) ? array : Made((Array)array.Clone());

            // Arrays of any reference type are seen as object[] here; their elements are mapped like any reference.
            if (copy is object?[] elements && copy.Rank == 1)
            {
                for (int i = 0; i < elements.Length; i++)
                {
                    ExactStore.SetAny(elements, i, Map(elements[i]));
                }
            }

            return copy;
        }

        return Map(value);
    }

    /// <summary>An array holding the counterparts, so the clone and the template never share one.</summary>
    public T[]? CopyReferences<T>(T[]? array)
        where T : class
    {
        if (array is null || Measure(array.Length))
        {
            return array;
        }

        var copy = _met is not null || _owned.Contains(array) ? array : Made(new T[array.Length]);
        for (int i = 0; i < array.Length; i++)
        {
            ExactStore.SetAny(copy, i, Map(array[i])!);
        }

        return copy;
    }

    public List<T>? CopyList<T>(List<T>? list)
        where T : class
    {
        if (list is null || Measure(list.Count))
        {
            return list;
        }

        if (_met is not null || _owned.Contains(list))
        {
            for (int i = 0; i < list.Count; i++)
            {
                ExactStore.Set(list, i, Map(list[i])!);
            }

            return list;
        }

        var copy = Made(new List<T>(list.Count));
        for (int i = 0; i < list.Count; i++)
        {
            ExactStore.Add(copy, Map(list[i])!);
        }

        return copy;
    }

    /// <summary>A list of plain values: a copy of its own, so a clone adding to it leaves the template's alone.</summary>
    public List<T>? CopyPlainList<T>(List<T>? list) =>
        list is null || _met is not null || Measure(list.Count) || _owned.Contains(list) ? list : Made<List<T>>([.. list]);

    /// <summary>An array of plain values: a copy of its own.</summary>
    public T? CopyArray<T>(T? array)
        where T : class =>
        array is null || _met is not null || Measure(((Array)(object)array).Length) || _owned.Contains(array) ? array : Made((T)((Array)(object)array).Clone());

    /// <summary>
    /// The value a copy into a kept blank gives an array field (or an object field holding one): the blank's own
    /// array, holding the template's elements, when it is of the same type and length; otherwise the template's, which
    /// the fix-ups then copy as for any clone.
    /// </summary>
    public T? Refill<T>(T? mine, T? theirs)
        where T : class
    {
        if (theirs is not Array from || mine is not Array into || ReferenceEquals(mine, theirs)
            || mine.GetType() != theirs.GetType() || from.Rank != 1 || from.Length != into.Length)
        {
            return theirs;
        }

        Array.Copy(from, into, from.Length);
        _owned.Add(into);
        return mine;
    }

    /// <summary>The same for a list: the blank's own list, holding the template's elements.</summary>
    public List<T>? RefillList<T>(List<T>? mine, List<T>? theirs)
    {
        if (theirs is null || mine is null || ReferenceEquals(mine, theirs))
        {
            return theirs;
        }

        mine.Clear();
        for (int i = 0; i < theirs.Count; i++)
        {
            mine.Add(theirs[i]);
        }

        _owned.Add(mine);
        return mine;
    }

    internal void Add(object original, object copy) => _copies[original] = copy;

    internal void EnsureCapacity(int entries, int owned)
    {
        _copies.EnsureCapacity(entries);
        _owned.EnsureCapacity(owned);
        _met?.EnsureCapacity(entries);
    }

    private bool Measure(int length)
    {
        _measured?.Add(length);
        return _measured is not null;
    }

    private T Made<T>(T copy)
    {
        CopiesMade++;
        return copy;
    }

    internal void Clear()
    {
        _copies.Clear();
        _owned.Clear();
        _met?.Clear();
    }
}
