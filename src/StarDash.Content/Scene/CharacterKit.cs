using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene;

/// <summary>What a character added from outside the game's own files is built with (<see cref="SceneAdditions"/>):
/// a character object with its controller, set up as the game's own are.</summary>
public sealed class CharacterKit
{
    private readonly Effects _effects;

    internal CharacterKit(World world, Effects effects)
    {
        World = world;
        _effects = effects;
    }

    public World World { get; }

    /// <summary>A flier (the rules' up-and-down control) with the first character's pictures, its own scheme given
    /// or the built-in one, rising and sinking with these smoothings.</summary>
    public PlayerMovement Flier(string name, IControlScheme? scheme = null, float upSmooth = 0.8f, float downSmooth = 0.7f)
    {
        var player = Characters.PlainFlier(World, _effects, name, upSmooth, downSmooth).GetComponent<PlayerMovement>()!;
        if (scheme is not null)
        {
            player.Scheme = scheme;
        }

        return player;
    }
}
