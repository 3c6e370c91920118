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

            Physics.OnDestroyed(c);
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
}
