using StarDash.Engine;

namespace StarDash.Game;

/// <summary>A fragment of an effect that gets a random push up and to the right each time it is shown.</summary>
public class DeathObj : Behaviour
{
}
