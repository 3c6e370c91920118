using StarDash.Engine;

namespace StarDash.TestSupport;

/// <summary>Taking a save's lock right after letting it go, in a test process that starts other programs.</summary>
public static class Locks
{
    /// <summary>The lock, taken again within a few seconds if need be: a program another test starts holds a copy of
    /// every open handle from its fork to its exec (a close-on-exec one included), and with it the lock just let go.
    /// Another copy of the game is a process of its own and never sees this.</summary>
    public static SaveLockResult TakeAgain(string savePath)
    {
        var taken = SaveLock.TryTake(savePath);
        for (int i = 0; i < 200 && taken.AlreadyRunning; i++)
        {
            Thread.Sleep(10);
            taken = SaveLock.TryTake(savePath);
        }

        return taken;
    }
}
