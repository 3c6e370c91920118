namespace StarDash.Engine;

/// <summary>Draws a sprite at its object's position, rotation and scale. Visible while enabled.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order: lower first; ties go by depth (higher z first), then creation.</summary>
    public int SortOrder { get; set; }

    public bool FlipX { get; set; }

    /// <summary>Repeat the sprite this many times along x and y (background strips), 1 for a single copy.</summary>
    public int TileX { get; set; } = 1;

    public int TileY { get; set; } = 1;
}
