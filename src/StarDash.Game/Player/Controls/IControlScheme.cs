namespace StarDash.Game;

/// <summary>
/// One way of steering a character: what its body needs when a count-down ends and what one running frame does
/// with the input. A new scheme is a class of its own beside the two here, a value of
/// <see cref="PlayerMovement.GameControls"/> (the number the scene stores) and its arm in <see cref="ControlSchemes"/>.
/// </summary>
public interface IControlScheme
{
    /// <summary>The body falls under gravity and stands on the ground: it gets a ceiling above the level, and it is
    /// held still through a revive count-down so it is not lost below the ground again.</summary>
    bool FallsUnderGravity { get; }

    /// <summary>The height a revived character glides back to.</summary>
    float ReviveHeight(PlayerMovement player);

    /// <summary>When a count-down ends: the body set up for this scheme's motion.</summary>
    void PrepareForRun(PlayerMovement player);

    /// <summary>One running frame: the input read and the character moved.</summary>
    void Step(PlayerMovement player, float dt);
}
