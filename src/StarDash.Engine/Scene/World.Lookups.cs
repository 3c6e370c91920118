namespace StarDash.Engine;

/// <summary>Finding components and objects: kept per kind and per tag, so the common look-ups cost a list walk at most.</summary>
public sealed partial class World
{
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

    /// <summary>How many components of a kind the world's own list has room for now, the clones its reserve can make
    /// included: a reader's list of them made this large between frames grows in no frame that takes those clones.</summary>
    public int RoomFor<T>()
        where T : class => _byType.TryGetValue(typeof(T), out var list) ? list.Capacity : 0;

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

    /// <summary>Every component of a kind, active or not, in creation order; the reference stays valid. It may still
    /// hold destroyed components (see <see cref="ForgetKinds"/>), so readers skip those.</summary>
    internal List<Component> ComponentsOf(Type type)
    {
        if (!_byType.TryGetValue(type, out var list))
        {
            list = new KindList();
            _byType[type] = list;

            // A destruction can leave every kind waiting for its compaction at once: room for that is made here, with
            // the list, not in the frame that destroys.
            _kindListsToCompact.EnsureCapacity(_byType.Count);
        }

        return list;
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
