using System.Numerics;
using StarDash.Engine;

namespace StarDash.Desktop.Rendering;

/// <summary>
/// The UI elements shown this frame, in the order they are drawn: by sort order, ties by hierarchy order
/// (a parent before its children, siblings in order). Hit testing walks the same list from the top, so what
/// the player sees on top is what the pointer presses. The lists are reused, so building it allocates nothing.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<Entry> _entries = [];
    private readonly List<UIElement> _ordered = [];

    // A cached delegate: sorting with an IComparer would wrap it in a new delegate on every call.
    private static readonly Comparison<Entry> ByDrawOrder = static (a, b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.HierarchyIndex.CompareTo(b.HierarchyIndex);

    /// <summary>The elements, bottom first.</summary>
    public IReadOnlyList<UIElement> Elements => _ordered;

    /// <summary>Between frames: room for every UI element the world has room for, so a screen shown for the first time
    /// (more elements than any before) grows no list in its frame.</summary>
    public void MakeRoom(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        int elements = world.RoomFor<UIElement>();
        _entries.EnsureCapacity(elements);
        _ordered.EnsureCapacity(elements);
    }

    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _entries.Clear();
        _ordered.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.Parent is null && obj.ActiveInHierarchy && !obj.IsDestroyed)
            {
                Collect(obj);
            }
        }

        _entries.Sort(ByDrawOrder);
        for (int i = 0; i < _entries.Count; i++)
        {
            _ordered.Add(_entries[i].Element);
        }
    }

    /// <summary>
    /// The button a press at <paramref name="point"/> (virtual pixels) reaches, or null. Labels let the press
    /// through; anything inside a button counts as that button; a button that cannot be pressed, and a
    /// visible panel or image, stop it.
    /// </summary>
    public Button? HitTest(Vector2 point)
    {
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var element = _ordered[i];
            if (!element.Rect.Contains(point))
            {
                continue;
            }

            var button = OwningButton(element);
            if (button is not null)
            {
                return button.CanBePressed ? button : null;
            }

            if (Blocks(element))
            {
                return null;
            }
        }

        return null;
    }

    private static bool Blocks(UIElement element) => element switch
    {
        Panel panel => panel.Color.A > 0,
        Image image => image.Sprite is not null || image.Color.A > 0,
        _ => false,
    };

    private static Button? OwningButton(UIElement element)
    {
        if (element is Button self)
        {
            return self;
        }

        for (var o = element.GameObject.Parent; o is not null; o = o.Parent)
        {
            var button = o.GetComponent<Button>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                return button;
            }
        }

        return null;
    }

    private void Collect(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UIElement element && element.Enabled && !element.IsDestroyed)
            {
                _entries.Add(new Entry(element, element.SortOrder, _entries.Count));
            }
        }

        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                Collect(child);
            }
        }
    }

    private readonly record struct Entry(UIElement Element, int SortOrder, int HierarchyIndex);
}
