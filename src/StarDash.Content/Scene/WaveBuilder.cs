using StarDash.Content.Art;
using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>The look of one world's wave pieces: a block is either one drawn slab per size (when
/// <paramref name="SlabArt"/> is set) or its cell sprite repeated.</summary>
internal sealed record WaveTheme(Sprite Block, Sprite[] Hazard, float HazardRadius, Func<int, int, Sprite>? SlabArt = null)
{
    private readonly Dictionary<(int, int), Sprite> _slabs = [];

    /// <summary>The slab of a size, drawn the first time a wave asks for it and kept for the program's run (scene
    /// reloads reuse it; a worker thread may build the first scene, hence the lock).</summary>
    public Sprite Slab(int width, int height)
    {
        lock (_slabs)
        {
            if (!_slabs.TryGetValue((width, height), out var sprite))
            {
                sprite = SlabArt!(width, height);
                _slabs[(width, height)] = sprite;
            }

            return sprite;
        }
    }
}

/// <summary>Turns wave layouts into wave templates: inactive roots with a <see cref="WaveSettings"/> and one child per
/// star, block, hazard and spawn point.</summary>
internal static class WaveBuilder
{
    /// <summary>Where every template root stands: about where the level manager's marker is when it places a wave
    /// (the character's x plus the wave space). A clone made later is first shown here, so its pieces' remembered
    /// positions stay to the right of the marker.</summary>
    public const float RootX = 10f;

    /// <summary>Gap between the root and the first column. The marker is inside the view when a wave is placed
    /// (x = +10, the view's edge is +16), so pieces start far enough right to come in from beyond the edge, even
    /// when a speed power-up has the world moving two units a frame.</summary>
    public const float Lead = 9f;

    public static readonly WaveTheme Space = new(LevelArt.RockSprite, LevelArt.MineFrames, 0.4f, LevelArt.Slab);
    public static readonly WaveTheme Desert = new(LevelArt.CrateSprite, [LevelArt.SpikeSprite], 0.35f);
    public static readonly WaveTheme Cave = new(LevelArt.RockSprite, LevelArt.CinderFrames, 0.4f, LevelArt.Magma);

    public static LevelManager.WaveVars[] Build(World world, IReadOnlyList<WaveLayout> layouts, WaveTheme theme)
    {
        var waves = new LevelManager.WaveVars[layouts.Count];
        for (int i = 0; i < layouts.Count; i++)
        {
            waves[i] = new LevelManager.WaveVars { Name = layouts[i].Name, Obj = Template(world, layouts[i], theme) };
        }

        return waves;
    }

    private static GameObject Template(World world, WaveLayout layout, WaveTheme theme)
    {
        var root = SceneKit.Make(world, "Wave " + layout.Name, null, RootX, layout.PosY);
        root.AddComponent(new WaveSettings { PosY = layout.PosY });
        for (int i = 0; i < layout.Pieces.Count; i++)
        {
            var piece = layout.Pieces[i];
            float x = Lead + piece.Column + ((piece.Width - 1) / 2f);
            float y = layout.RowY(piece.Row + ((piece.Height - 1) / 2f));
            switch (piece.Kind)
            {
                case WaveCell.Star:
                    Star(world, root, x, y);
                    break;
                case WaveCell.Spawn:
                    SceneKit.Make(world, "Spawn", root, x, y).AddComponent(new PowerUPSpawn());
                    break;
                case WaveCell.Hazard:
                    Hazard(world, root, x, y, theme);
                    break;
                default:
                    Block(world, root, x, y, piece.Width, piece.Height, theme);
                    break;
            }
        }

        root.SetActive(false);
        return root;
    }

    public static GameObject Star(World world, GameObject? parent, float x, float y)
    {
        var star = SceneKit.Make(world, "Star", parent, x, y);
        star.AddComponent(new LevelObj { Coin = true });
        SceneKit.Draw(star, LevelArt.StarFrames[0], SceneKit.LevelOrder);
        SceneKit.Loop(star, LevelArt.StarFrames, 3f);
        star.AddComponent(new CircleCollider2D { Radius = 0.4f, IsTrigger = true });
        return star;
    }

    private static void Hazard(World world, GameObject parent, float x, float y, WaveTheme theme)
    {
        var hazard = SceneKit.Make(world, "Hazard", parent, x, y);
        hazard.AddComponent(new LevelObj { Obstacle = true });
        SceneKit.Draw(hazard, theme.Hazard[0], SceneKit.LevelOrder);
        if (theme.Hazard.Length > 1)
        {
            SceneKit.Loop(hazard, theme.Hazard, 4f);
        }

        hazard.AddComponent(new CircleCollider2D { Radius = theme.HazardRadius, IsTrigger = true });
        SceneKit.Kinematic(hazard);
    }

    private static void Block(World world, GameObject parent, float x, float y, int width, int height, WaveTheme theme)
    {
        var block = SceneKit.Make(world, "Block", parent, x, y);
        block.AddComponent(new LevelObj { Obstacle = true });
        if (theme.SlabArt is not null)
        {
            SceneKit.Draw(block, theme.Slab(width, height), SceneKit.LevelOrder);
        }
        else
        {
            SceneKit.Draw(block, theme.Block, SceneKit.LevelOrder, width, height);
        }

        block.AddComponent(new BoxCollider2D { Size = new System.Numerics.Vector2(width - 0.2f, height - 0.2f), IsTrigger = true });
        SceneKit.Kinematic(block);
    }
}
