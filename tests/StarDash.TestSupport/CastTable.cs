using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace StarDash.TestSupport;

/// <summary>
/// The runtime's table of the type pairs that casts and stores into arrays of a base type have looked up, one for the
/// whole process. The runtime empties it when it collects unloaded code (another test's, a runner's), and the next
/// lookup that misses, on whatever thread, allocates the new table at its old size (98,352 B once it has grown to
/// 4,096 pairs); a lookup that finds its part of the table full grows it the same way. Emptying it just before a
/// measured step shows whether the step asks the runtime about a cast at all, which no timing can show reliably.
/// </summary>
public static class CastTable
{
    /// <summary>Empties the table: an assembly that may be unloaded is made, let go, and collected.</summary>
    public static void Empty()
    {
        var gone = MakeUnloadable();
        for (int i = 0; i < 10 && gone.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>True when the table is empty still: a store that has to look its pair up then allocates the table.
    /// Null when a collection ran during the look, so nothing can be said.</summary>
    public static bool? IsEmpty()
    {
        Base[] slots = [new Base()];
        Base item = new Derived();
        void Look() => Store(slots, item);
        return AllocationProbe.TryCount(Look, out long bytes) ? bytes > 0 : null;
    }

    // Not inlined, so the compiler cannot see the array is exactly a Base[] and leave the check out.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Store(Base[] slots, Base item) => slots[0] = item;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference MakeUnloadable()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Unloaded"), AssemblyBuilderAccess.RunAndCollect);
        var type = assembly.DefineDynamicModule("Unloaded").DefineType("Gone", TypeAttributes.Public).CreateType();
        _ = Activator.CreateInstance(type);
        return new WeakReference(assembly);
    }

    private class Base
    {
    }

    private sealed class Derived : Base
    {
    }
}
