using StarDash.Content.Art;
using StarDash.Engine;

namespace StarDash.Content.Scene;

/// <summary>What a power-up added from outside the game's own files is built with (<see cref="SceneAdditions"/>): its
/// pickup, made as the game's own are (a blank of it is made ready before the first clone), and an icon.</summary>
public sealed class PowerUpKit
{
    private readonly GameObject _templates;

    internal PowerUpKit(World world, GameObject templates)
    {
        World = world;
        _templates = templates;
    }

    public World World { get; }

    /// <summary>The icon the kit's pickups carry.</summary>
    public Sprite Icon => IconArt.SpeedIcon;

    /// <summary>A pickup template for a power-up spawned in runs.</summary>
    public GameObject Pickup(string name) => Level.Pickup(World, _templates, name, Icon);
}
