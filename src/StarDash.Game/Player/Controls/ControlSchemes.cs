namespace StarDash.Game;

/// <summary>The scheme behind each stored value of <see cref="PlayerMovement.GameControls"/>.</summary>
public static class ControlSchemes
{
    public static readonly IControlScheme HoldToFly = new HoldToFlyScheme();

    public static readonly IControlScheme RunAndJump = new RunAndJumpScheme();

    /// <summary>The scheme for <paramref name="control"/>; a value the game does not know flies, as the first does.</summary>
    public static IControlScheme For(PlayerMovement.GameControls control) => control switch
    {
        PlayerMovement.GameControls.RunAndJump => RunAndJump,
        _ => HoldToFly,
    };
}
