using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// Watches the window host's frames without being part of them: measurements and drivers that play by themselves
/// attach here, so the host's own loop stays the player's loop. Called in the order of attaching, on the main thread;
/// a call in a running frame must not allocate.
/// </summary>
internal interface IWindowObserver
{
    /// <summary>The first frame is on screen, before the scene is ready.</summary>
    void SplashPresented()
    {
    }

    /// <summary>Input is read and the frame time taken; the game's step comes next.</summary>
    void BeforeUpdate(World world)
    {
    }

    /// <summary>The game's step is done.</summary>
    void AfterUpdate(World world)
    {
    }

    /// <summary>The draw calls are issued; the frame is presented next.</summary>
    void AfterDraw(World world)
    {
    }

    /// <summary>The frame is presented. True when this observer has seen what it came for and the run should end.</summary>
    bool AfterPresent(World world) => false;
}
