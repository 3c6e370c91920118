using System.Runtime.InteropServices;

namespace StarDash.Desktop.Native;

/// <summary>Native memory holding something ready for the window or the sound device; whoever takes it frees it.</summary>
internal readonly unsafe struct NativeBlock(byte* data, int bytes)
{
    public byte* Data { get; } = data;

    public int Bytes { get; } = bytes;

    public static NativeBlock Alloc(int bytes) => new((byte*)NativeMemory.Alloc((nuint)Math.Max(bytes, 1)), bytes);

    public void Free() => NativeMemory.Free(Data);

    /// <summary>The same block cut to its first <paramref name="bytes"/>; this one is not used again.</summary>
    public NativeBlock Shrink(int bytes) => new((byte*)NativeMemory.Realloc(Data, (nuint)Math.Max(bytes, 1)), bytes);
}

/// <summary>
/// Writes a list of things into native memory on a worker, in order, ahead of the moment they are wanted: the main
/// thread then takes each one ready, instead of stopping to write it, and no managed copy is made on the way.
/// </summary>
internal sealed unsafe class NativeAhead<T> : IDisposable
    where T : class
{
    private readonly Dictionary<T, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    private readonly Slot[] _order;
    private readonly Func<T, NativeBlock> _write;
    private readonly Task _worker;
    private volatile bool _stopping;

    /// <param name="after">Work the worker waits for before it starts, so that the two never hold their memory at the
    /// same moment; none: it starts at once.</param>
    public NativeAhead(IEnumerable<T> items, Func<T, NativeBlock> write, Task? after = null)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(write);
        _write = write;
        var order = new List<Slot>();
        foreach (var item in items)
        {
            var slot = new Slot(item);
            if (_slots.TryAdd(item, slot))
            {
                order.Add(slot);
            }
        }

        _order = [.. order];
        _worker = after is null
            ? Task.Run(WriteAll)
            : after.ContinueWith(_ => WriteAll(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Done once the worker has written everything (or was stopped).</summary>
    public Task Written => _worker;

    /// <summary>The item written, here and now if the worker has not got to it (or was not given it); the caller owns
    /// the memory.</summary>
    public NativeBlock Take(T item)
    {
        if (!_slots.TryGetValue(item, out var slot))
        {
            return _write(item);
        }

        lock (slot)
        {
            return TakeWritten(slot);
        }
    }

    /// <summary>Like <see cref="Take"/>, but false while the worker is still writing the item (or has yet to reach it),
    /// so that a frame never waits for it.</summary>
    public bool TryTake(T item, out NativeBlock block)
    {
        if (!_slots.TryGetValue(item, out var slot))
        {
            block = _write(item);
            return true;
        }

        block = default;
        if (!Monitor.TryEnter(slot))
        {
            return false;
        }

        try
        {
            if (slot.Block.Data == null && !slot.Taken && !_worker.IsCompleted)
            {
                return false;
            }

            block = TakeWritten(slot);
            return true;
        }
        finally
        {
            Monitor.Exit(slot);
        }
    }

    /// <summary>Stops the worker after the item it is writing and frees whatever was written and not taken.</summary>
    public void Dispose()
    {
        _stopping = true;
        _worker.Wait();
        foreach (var slot in _order)
        {
            if (slot.Block.Data != null)
            {
                slot.Block.Free();
                slot.Block = default;
            }
        }
    }

    private void WriteAll()
    {
        foreach (var slot in _order)
        {
            if (_stopping)
            {
                return;
            }

            lock (slot)
            {
                try
                {
                    if (slot.Block.Data == null && !slot.Taken)
                    {
                        slot.Block = _write(slot.Item);
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Left unwritten: whoever wants it writes it again, and meets the failure there.
                }
            }
        }
    }

    // Called with the slot locked; an item taken once more is written again.
    private NativeBlock TakeWritten(Slot slot)
    {
        var block = slot.Block.Data != null ? slot.Block : _write(slot.Item);
        slot.Block = default;
        slot.Taken = true;
        return block;
    }

    private sealed class Slot(T item)
    {
        public T Item { get; } = item;

        public NativeBlock Block { get; set; }

        public bool Taken { get; set; }
    }
}
