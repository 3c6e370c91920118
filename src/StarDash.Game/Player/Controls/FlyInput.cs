using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// The game's one held input: to fly, or to jump. Held by the pointer, the fly key (Space unless the settings chose
/// another), the pad's south button or its right trigger; under "fly by toggle" one press rises and the next sinks.
/// Bound on a world's input the first time it is asked for (the game's set-up asks at once, so a toggled press in
/// the very first frame counts).
/// </summary>
public static class FlyInput
{
    public const string Name = "fly";

    public static HeldAction Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return Of(world.Input);
    }

    public static HeldAction Of(Input input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.Action(Name) ?? input.Bind(Name, KeyCode.Space, [PadButton.A, PadButton.Trigger], pointer: true);
    }

    /// <summary>The fly input is held (or toggled on).</summary>
    public static bool Held(World world) => world.Input.IsHeld(Of(world));
}
