using System.Runtime.InteropServices;

namespace StarDash.Engine;

/// <summary>
/// What one blank object adds to the world's own lists once a clone takes it: the object, its components by kind, the
/// frame and physics lists, its tag. The reserve adds these up over the blanks it keeps, so the world can make that
/// room between frames and a frame that takes the blanks grows none of its lists.
/// </summary>
internal sealed class BlankNeeds
{
    public static readonly BlankNeeds None = new([], [], [], []);

    private BlankNeeds(Type[] kinds, int[] kindCounts, string[] tags, int[] tagCounts)
    {
        Kinds = kinds;
        KindCounts = kindCounts;
        Tags = tags;
        TagCounts = tagCounts;
    }

    public int Objects { get; private set; }

    public int Components { get; private set; }

    public int Updaters { get; private set; }

    public int Behaviours { get; private set; }

    public int Colliders { get; private set; }

    public int Bodies { get; private set; }

    /// <summary>Arrays and lists of the blank's own that a clone refills in place.</summary>
    public int OwnCopies { get; private set; }

    public Type[] Kinds { get; }

    public int[] KindCounts { get; }

    public string[] Tags { get; }

    public int[] TagCounts { get; }

    /// <summary>The needs of one blank of <paramref name="obj"/> as it is now, its children left out (between frames
    /// only: this allocates).</summary>
    public static BlankNeeds Of(GameObject obj, int ownCopies)
    {
        var kinds = new Dictionary<Type, int>();
        var tags = new Dictionary<string, int>(StringComparer.Ordinal);
        if (obj.Tag != GameObject.Untagged)
        {
            tags[obj.Tag] = 1;
        }

        int components = 0, updaters = 0, behaviours = 0, colliders = 0, bodies = 0;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            components++;
            updaters += c.Facts.HasUpdate ? 1 : 0;
            behaviours += c is Behaviour ? 1 : 0;
            colliders += c is Collider2D ? 1 : 0;
            bodies += c is Body2D ? 1 : 0;
            var facts = c.Facts.Kinds;
            for (int k = 0; k < facts.Length; k++)
            {
                CollectionsMarshal.GetValueRefOrAddDefault(kinds, facts[k], out _)++;
            }
        }

        return new BlankNeeds([.. kinds.Keys], [.. kinds.Values], [.. tags.Keys], [.. tags.Values])
        {
            Objects = 1,
            Components = components,
            Updaters = updaters,
            Behaviours = behaviours,
            Colliders = colliders,
            Bodies = bodies,
            OwnCopies = ownCopies,
        };
    }
}

/// <summary>The sum of the needs of every blank the reserve keeps, and the largest single clone it plans for.</summary>
internal sealed class ReservedRoom
{
    private readonly Dictionary<Type, int> _kinds = [];
    private readonly Dictionary<string, int> _tags = new(StringComparer.Ordinal);

    /// <summary>Blanks kept: each may become a root object with a delayed destruction of its own.</summary>
    public int Roots { get; private set; }

    public int Objects { get; private set; }

    public int Updaters { get; private set; }

    public int Behaviours { get; private set; }

    public int Colliders { get; private set; }

    public int Bodies { get; private set; }

    /// <summary>Objects and components of the largest clone planned for: what one copy's working lists hold.</summary>
    public int LargestObjects { get; private set; }

    public int LargestComponents { get; private set; }

    public int LargestOwnCopies { get; private set; }

    public Dictionary<Type, int> Kinds => _kinds;

    public Dictionary<string, int> Tags => _tags;

    /// <summary>A blank was made between frames: its room is wanted from now on.</summary>
    public void Add(BlankNeeds needs) => Change(needs, 1);

    /// <summary>A blank was taken (inside a frame) or thrown away. Every key was added before, so this allocates nothing.</summary>
    public void Remove(BlankNeeds needs) => Change(needs, -1);

    /// <summary>A template was planned: one clone of it has this many objects, components and own copies.</summary>
    public void NoteClone(int objects, int components, int ownCopies)
    {
        LargestObjects = Math.Max(LargestObjects, objects);
        LargestComponents = Math.Max(LargestComponents, components);
        LargestOwnCopies = Math.Max(LargestOwnCopies, ownCopies);
    }

    public void Clear()
    {
        _kinds.Clear();
        _tags.Clear();
        Roots = Objects = Updaters = Behaviours = Colliders = Bodies = 0;
    }

    private void Change(BlankNeeds needs, int sign)
    {
        if (ReferenceEquals(needs, BlankNeeds.None))
        {
            return;
        }

        Roots += sign;
        Objects += sign * needs.Objects;
        Updaters += sign * needs.Updaters;
        Behaviours += sign * needs.Behaviours;
        Colliders += sign * needs.Colliders;
        Bodies += sign * needs.Bodies;
        for (int i = 0; i < needs.Kinds.Length; i++)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(_kinds, needs.Kinds[i], out _) += sign * needs.KindCounts[i];
        }

        for (int i = 0; i < needs.Tags.Length; i++)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(_tags, needs.Tags[i], out _) += sign * needs.TagCounts[i];
        }
    }
}
