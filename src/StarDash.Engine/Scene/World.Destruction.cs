namespace StarDash.Engine;

/// <summary>Destruction at the end of the frame, and tidying the look-up lists after it.</summary>
public sealed partial class World
{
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
            if (c.Facts.HasUpdate)
            {
                _updaters--;
            }

            // Counted as they are registered: the start list keeps room for the live ones, not for every one that
            // ever was (a long run would double it now and then for nothing).
            if (c is Behaviour)
            {
                _behaviours--;
            }

            Physics.OnDestroyed(c);
        }

        obj.IsDestroyed = true;
        HierarchyVersion++;
        obj.ForceActiveInHierarchy(false);
        obj.DetachFromParentInternal();
        _anyDestroyed = true;
        if (obj.ReusableBlank is { } blank)
        {
            obj.ReusableBlank = null;
            _cloner.Reserve.Offer(blank);
        }
    }

    /// <summary>Between frames: true when a destroyed clone's object can be a blank again: it holds the blank's own
    /// components and nothing else, no collider (the physics may still pair it), and no delayed destruction is still
    /// due for it (it would take the next clone made in it).</summary>
    internal bool CanBeBlankAgain(ObjectBlank blank)
    {
        var obj = blank.Object;
        var components = obj.Components;
        if (!obj.IsDestroyed || obj.Parent is not null || components.Count != blank.Components.Length || Timers.WillDestroy(obj))
        {
            return false;
        }

        for (int i = 0; i < components.Count; i++)
        {
            if (!ReferenceEquals(components[i], blank.Components[i]) || components[i] is Collider2D)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Between frames: every live component's fields read through <paramref name="watching"/>, which notes
    /// each watched object one of them names (the same fix-ups a clone's copy runs, changing nothing here).</summary>
    internal void ReadLiveReferences(CloneMap watching)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var components = _objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                var component = components[c];
                if (component.IsDestroyed)
                {
                    continue;
                }

                var remaps = component.Facts.Remaps;
                for (int r = 0; r < remaps.Length; r++)
                {
                    remaps[r](component, watching);
                }
            }
        }
    }

    /// <summary>Between frames: a destroyed clone's object made a blank again. The look-up lists still holding its
    /// dead components drop them first (the same instances join them again with the next clone), and timers its
    /// behaviours set are dropped.</summary>
    internal void MakeBlankAgain(ObjectBlank blank)
    {
        for (int i = 0; i < blank.Components.Length; i++)
        {
            var c = blank.Components[i];
            var kinds = c.Facts.Kinds;
            for (int k = 0; k < kinds.Length; k++)
            {
                if (_byType.TryGetValue(kinds[k], out var list) && list.Dead > 0)
                {
                    list.Compact();
                }
            }

            if (c is Behaviour b)
            {
                Timers.Cancel(b);
            }
        }

        blank.Object.MakeBlankAgain();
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
        ExactStore.RemoveAll(_pendingStarts, static b => b.IsDestroyed);
        for (int i = 0; i < _kindListsToCompact.Count; i++)
        {
            _kindListsToCompact[i].Compact();
        }

        _kindListsToCompact.Clear();

        // Walked as the dictionary it is: its view of the values alone is made on first use, in a frame.
        foreach (var (_, list) in _byTag)
        {
            list.RemoveAll(static o => o.IsDestroyed);
        }

    }
}
