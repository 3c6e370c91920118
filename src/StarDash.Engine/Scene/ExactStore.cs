using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StarDash.Engine;

/// <summary>
/// Writes a reference into an array or list of a base type (behaviours, components, colliders) without the runtime's
/// check that the array may hold it. That check looks the pair of types up in one table the whole process shares;
/// when the runtime has emptied that table (it does when any code is unloaded) or must grow it, the lookup that misses
/// allocates the new table, about 100 KB, on whichever thread it runs, inside whatever frame. The engine's own arrays
/// are made as exactly their declared type, so the check can never fail on them.
/// </summary>
internal static class ExactStore
{
    /// <summary>Adds to the end, growing the list as <see cref="List{T}.Add"/> would.</summary>
    public static void Add<T>(List<T> list, T item)
        where T : class?
    {
        int n = list.Count;
        CollectionsMarshal.SetCount(list, n + 1);
        CollectionsMarshal.AsSpan(list)[n] = item;
    }

    /// <summary>Replaces the item at <paramref name="index"/>.</summary>
    public static void Set<T>(List<T> list, int index, T item)
        where T : class? => CollectionsMarshal.AsSpan(list)[index] = item;

    /// <summary>Inserts at <paramref name="index"/>, moving the rest up one place.</summary>
    public static void Insert<T>(List<T> list, int index, T item)
        where T : class?
    {
        int n = list.Count;
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)index, (uint)n, nameof(index));
        CollectionsMarshal.SetCount(list, n + 1);
        var span = CollectionsMarshal.AsSpan(list);
        span[index..n].CopyTo(span[(index + 1)..]);
        span[index] = item;
    }

    /// <summary>Removes every item <paramref name="gone"/> picks, keeping the order of the rest.</summary>
    public static void RemoveAll<T>(List<T> list, Func<T, bool> gone)
        where T : class?
    {
        var span = CollectionsMarshal.AsSpan(list);
        int kept = 0;
        for (int i = 0; i < span.Length; i++)
        {
            var item = span[i];
            if (!gone(item))
            {
                span[kept++] = item;
            }
        }

        list.RemoveRange(kept, span.Length - kept);
    }

    /// <summary>Sets an element of an array the engine made itself (exactly a <typeparamref name="T"/>[]).</summary>
    public static void Set<T>(T[] array, int index, T item)
        where T : class? => array.AsSpan()[index] = item;

    /// <summary>Sets an element of an array that may be of a narrower type than it is seen as (a field declared of a
    /// base type holding an array of a derived one): such an array keeps the runtime's check.</summary>
    public static void SetAny<T>(T[] array, int index, T item)
        where T : class?
    {
        if (array.GetType() == typeof(T[]))
        {
            array.AsSpan()[index] = item;
        }
        else
        {
            array[index] = item;
        }
    }

    /// <summary>The object as a <typeparamref name="T"/> without the runtime's cast, for an object known to be one: in
    /// shared generic code such a cast looks its pair of types up in the same table.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T As<T>(object obj)
        where T : class => Unsafe.As<T>(obj);
}
