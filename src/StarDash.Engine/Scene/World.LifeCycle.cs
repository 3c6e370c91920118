namespace StarDash.Engine;

/// <summary>The life cycle of components: registration, Awake, OnEnable/OnDisable, Start, the frame list and contacts.</summary>
public sealed partial class World
{
    internal void OnHierarchyChanged() => HierarchyVersion++;

    internal void Register(Component component)
    {
        component.CreationId = _nextId++;
        var facts = TypeFacts.Of(component.GetType());
        component.Facts = facts;
        HierarchyVersion++;

        // Room in the frame and physics lists is made now, while making an object allocates anyway, so that showing
        // and hiding what already exists never grows a list in the middle of play.
        if (facts.HasUpdate)
        {
            _updaters++;
            if (_updateList.Capacity < _updaters)
            {
                _updateList.Capacity = Math.Max(_updaters, _updateList.Capacity * 2);
            }
        }

        // A behaviour shown for the first time waits for its Start: the same holds for the list it waits in.
        if (component is Behaviour)
        {
            _behaviours++;
            if (_pendingStarts.Capacity < _behaviours)
            {
                _pendingStarts.Capacity = Math.Max(_behaviours, _pendingStarts.Capacity * 2);
            }
        }

        Physics.OnRegistered(component);

        var kinds = facts.Kinds;
        for (int i = 0; i < kinds.Length; i++)
        {
            ExactStore.Add(ComponentsOf(kinds[i]), component);
        }

        if (!_building && component.GameObject.ActiveInHierarchy && !_cloner.Cloning)
        {
            Activate(component);
        }
    }

    internal void OnObjectActivated(GameObject obj)
    {
        ShownVersion++;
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
        ShownVersion++;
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
                ExactStore.Add(_pendingStarts, b);
                _pendingStartsUnsorted = true;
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

    private void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        // Those left waiting (hidden again before their Start) stay in order; only newcomers need a sort.
        if (_pendingStartsUnsorted)
        {
            _pendingStartsUnsorted = false;
            SortByExecutionOrder(_pendingStarts);
        }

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
                if (kept != i)
                {
                    ExactStore.Set(_pendingStarts, kept, b);
                }

                kept++;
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
                ExactStore.Set(list, j + 1, list[j]);
                j--;
            }

            if (j != i - 1)
            {
                ExactStore.Set(list, j + 1, item);
            }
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
        ExactStore.Insert(_updateList, at, b);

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
                    ExactStore.Set(_updateList, kept++, b);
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
}
