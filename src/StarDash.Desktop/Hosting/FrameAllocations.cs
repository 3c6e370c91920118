using System.Globalization;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// A measured run's frames that took managed memory, each split by where in the frame it was taken: between frames
/// (input, the clone reserve's blanks apart), the game's step, sound and drawing, and presenting; and beside those,
/// what every other thread of the process took since the frame before (the save's writer, the sound thread, the
/// runtime's own), which the game thread's count cannot see. For finding the last allocation sites: switched on by
/// STARDASH_FRAME_ALLOCATIONS=1 with --measure, and written to standard error once the run is over. The entries are
/// kept in arrays made here, so the record takes nothing from the frames.
/// </summary>
internal sealed class FrameAllocations : IWindowObserver
{
    public const string Switch = "STARDASH_FRAME_ALLOCATIONS";

    private const int Kept = 4096;

    private readonly long[] _frame = new long[Kept];
    private readonly double[] _time = new double[Kept];
    private readonly long[] _between = new long[Kept];
    private readonly long[] _update = new long[Kept];
    private readonly long[] _draw = new long[Kept];
    private readonly long[] _present = new long[Kept];
    private readonly long[] _otherThreads = new long[Kept];
    private readonly int[] _collections = new int[Kept];
    private int _collectionMark;
    private int _count;
    private int _dropped;
    private long _mark = -1;
    private long _reserveMark;
    private long _between0;
    private long _update0;
    private long _draw0;
    private long _threadMark = -1;
    private long _processMark;

    public static bool Wanted => Environment.GetEnvironmentVariable(Switch) == "1";

    public void BeforeUpdate(World world)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _between0 = _mark < 0 ? 0 : now - _mark - (world.BytesPreparingClones - _reserveMark);
        _mark = now;
    }

    public void AfterUpdate(World world) => _update0 = Lap();

    public void AfterDraw(World world) => _draw0 = Lap();

    public bool AfterPresent(World world)
    {
        long present = Lap();
        long otherThreads = OtherThreads();
        int collections = GC.CollectionCount(0) - _collectionMark;
        _collectionMark += collections;
        if (_between0 + _update0 + _draw0 + present + otherThreads > 0 || collections > 0)
        {
            if (_count < Kept)
            {
                _frame[_count] = world.FrameCount;
                _time[_count] = world.Time;
                _between[_count] = _between0;
                _update[_count] = _update0;
                _draw[_count] = _draw0;
                _present[_count] = present;
                _otherThreads[_count] = otherThreads;
                _collections[_count] = collections;
                _count++;
            }
            else
            {
                _dropped++;
            }
        }

        _reserveMark = world.BytesPreparingClones;
        return false;
    }

    /// <summary>One line per frame that allocated (on any thread) or saw a collection: its number, game time, the
    /// bytes of each part, the other threads' bytes and the collections since the frame before.</summary>
    public void Write(TextWriter to)
    {
        for (int i = 0; i < _count; i++)
        {
            to.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"frame {_frame[i]} at {_time[i]:F2} s: between {_between[i]} B, update {_update[i]} B, draw {_draw[i]} B, present {_present[i]} B, other threads {_otherThreads[i]} B, collections {_collections[i]}"));
        }

        if (_dropped > 0)
        {
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_dropped} more frames allocated and are not listed"));
        }
    }

    // The whole process's count less this thread's, over the same span: read one straight after the other, so nothing
    // this thread takes falls between them. The precise count stops the other threads for a moment, as the
    // measurement's own reading does, which is why it is only taken with the switch on.
    private long OtherThreads()
    {
        long thread = GC.GetAllocatedBytesForCurrentThread();
        long process = GC.GetTotalAllocatedBytes(precise: true);
        long others = _threadMark < 0 ? 0 : (process - _processMark) - (thread - _threadMark);
        _threadMark = thread;
        _processMark = process;
        return others;
    }

    private long Lap()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long taken = now - _mark;
        _mark = now;
        return taken;
    }
}
