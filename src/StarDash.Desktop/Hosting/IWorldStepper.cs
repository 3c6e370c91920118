using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>Runs a drawn frame's worth of the world: none, one or several of its own frames.</summary>
internal interface IWorldStepper
{
    void Step(World world);
}
