using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>Plays the window run by itself with the benchmarks' autopilot, shielded so one run lasts the whole
/// measurement.</summary>
internal sealed class AutopilotDriver : IWindowObserver
{
    private Autopilot? _autopilot;

    public void BeforeUpdate(World world)
    {
        // The world is built on a worker, so the autopilot meets it at the first frame.
        _autopilot ??= new Autopilot(world, shielded: true);
        _autopilot.BeforeFrame();
    }
}
