namespace StarDash.Engine;

/// <summary>
/// The originals of one Instantiate and their copies. The generated field fix-ups ask it for a copy's counterpart of
/// each reference; anything outside the copied hierarchy keeps pointing where it did.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    internal CloneMap()
    {
    }

    public T? Map<T>(T? value)
        where T : class =>
        value is not null && _copies.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A field declared as object: a scene reference is mapped, an array gets a copy of its own.</summary>
    public object? MapObject(object? value)
    {
        if (value is Array array)
        {
            var copy = (Array)array.Clone();

            // Arrays of any reference type are seen as object[] here; their elements are mapped like any reference.
            if (copy is object?[] elements && copy.Rank == 1)
            {
                for (int i = 0; i < elements.Length; i++)
                {
                    elements[i] = Map(elements[i]);
                }
            }

            return copy;
        }

        return Map(value);
    }

    /// <summary>A new array holding the counterparts, so the clone and the template never share one.</summary>
    public T[]? CopyReferences<T>(T[]? array)
        where T : class
    {
        if (array is null)
        {
            return null;
        }

        var copy = new T[array.Length];
        for (int i = 0; i < array.Length; i++)
        {
            copy[i] = Map(array[i])!;
        }

        return copy;
    }

    public List<T>? CopyList<T>(List<T>? list)
        where T : class
    {
        if (list is null)
        {
            return null;
        }

        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            copy.Add(Map(list[i])!);
        }

        return copy;
    }

    internal void Add(object original, object copy) => _copies[original] = copy;

    internal void Clear() => _copies.Clear();
}
