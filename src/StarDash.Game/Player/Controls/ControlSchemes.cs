namespace StarDash.Game;

/// <summary>The built-in scheme of each stored value of <see cref="PlayerMovement.GameControls"/>.</summary>
public static class ControlSchemes
{
    /// <summary>A new scheme for <paramref name="control"/>, one a character; a value the game does not know flies,
    /// as the first does.</summary>
    public static IControlScheme Create(PlayerMovement.GameControls control) => control switch
    {
        PlayerMovement.GameControls.RunAndJump => new RunAndJumpScheme(),
        _ => new HoldToFlyScheme(),
    };
}
