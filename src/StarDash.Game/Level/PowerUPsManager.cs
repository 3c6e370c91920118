using StarDash.Engine;

namespace StarDash.Game;

/// <summary>A marker component with no fields or behaviour (groups the power-up templates in the scene).</summary>
public class PowerUPsManager : Behaviour
{
}
