namespace StarDash.Engine;

/// <summary>Room in the world's own lists for the clones the reserve's blanks will become, made between frames.</summary>
public sealed partial class World
{
    private long _roomMadeFor = -1;

    /// <summary>
    /// Every list a clone joins (the objects, each kind it is found by, the frame and start lists, the physics lists,
    /// its tag, the delayed destructions, the copier's own) gets room for what it holds now plus every kept blank, so
    /// that taking blanks in a frame grows none of them. Done again only after objects were made or blanks kept.
    /// </summary>
    private void MakeRoomForClones()
    {
        long version = ObjectsCreated + _cloner.Reserve.ObjectBlanksMade;
        if (version == _roomMadeFor)
        {
            return;
        }

        _roomMadeFor = version;
        var room = _cloner.Reserve.Room;
        _objects.EnsureCapacity(_objects.Count + room.Objects);
        _updateList.EnsureCapacity(_updaters + room.Updaters);
        _pendingStarts.EnsureCapacity(_behaviours + room.Behaviours);
        _destroyQueue.EnsureCapacity(_destroyQueue.Count + room.Roots);
        // Walked as the dictionaries they are: an enumerator through the interface would be a box every time.
        foreach (var (kind, count) in room.Kinds)
        {
            var list = ComponentsOf(kind);
            list.EnsureCapacity(list.Count + count);
        }

        foreach (var (tag, count) in room.Tags)
        {
            if (!_byTag.TryGetValue(tag, out var list))
            {
                list = [];
                _byTag[tag] = list;
            }

            list.EnsureCapacity(list.Count + count);
        }

        Physics.MakeRoom(room.Colliders, room.Bodies);
        Timers.MakeRoomForDestroys(room.Roots);
        _cloner.MakeRoom(room.LargestObjects, room.LargestComponents, room.LargestOwnCopies);
    }
}
