using StarDash.Desktop.Automation;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>The game with no window: 1/60 s frames as fast as the machine goes, driven by a script.</summary>
internal static class HeadlessHost
{
    public static int Run(World world, ScriptSession script, TextWriter errors)
    {
        world.Start();
        while (script.BeforeFrame(onePerFrame: false))
        {
            world.Step(World.FixedFrameTime);
        }

        world.Prefs.Save();
        if (script.Error is not null)
        {
            errors.WriteLine(script.Error);
            return 1;
        }

        return 0;
    }
}
