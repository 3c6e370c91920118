/*
 * Checks the services a World offers its components: timers, look-ups and scene loading. Marker
 * counts its timer calls and notes their frames, and with SubMarker and IMarker it gives the
 * look-ups a base kind, a derived kind and an interface to search by. Destroy and LoadScene take
 * effect at the end of a frame, so the tests run a frame after them before checking the result.
 * The scene callback given to TestWorld.Create runs again on each load, which is what rebuilds the
 * scene.
 */
namespace StarDash.Engine.Tests.Scene;

public partial class SceneServicesTests
{
    private interface IMarker
    {
    }

    private class Marker : Behaviour, IMarker
    {
        public int Ticks;
        public int Once;
        /// <summary>
        /// The gaps between these frame numbers show drift that a plain count of ticks could hide.
        /// </summary>
        public readonly List<long> TickFrames = [];

        public void Tick()
        {
            Ticks++;
            TickFrames.Add(World.FrameCount);
        }

        public void Fire() => Once++;
    }

    private sealed class SubMarker : Marker
    {
    }

    [Fact]
    public void ARepeatingTenthOfASecondTimerFiresEverySixthFrameWithoutDriftAndStopsWithItsComponent()
    {
        Marker marker = null!;
        var world = TestWorld.Create(w => marker = w.CreateObject("m").AddComponent<Marker>());
        marker.InvokeRepeating(marker.Tick, 0.1f, 0.1f);
        marker.Invoke(marker.Fire, 0.25f);

        // At 60 frames a second 0.25 s is 15 frames, so the single call must not have come after
        // 14 and must have come after one more.
        world.Frames(14);
        Assert.Equal(0, marker.Once);
        world.Frames(1);
        Assert.Equal(1, marker.Once);

        // Brings the total to 6000 frames, or 1000 ticks at one every 6 frames. An interval summed
        // with rounding errors would sooner or later show a gap of 5 or 7.
        world.Frames(6000 - 15);
        Assert.Equal(6, marker.TickFrames[0]);
        for (int i = 1; i < marker.TickFrames.Count; i++)
        {
            Assert.Equal(6, marker.TickFrames[i] - marker.TickFrames[i - 1]);
        }

        Assert.Equal(1000, marker.Ticks);
        Assert.Equal(1, marker.Once);

        world.Destroy(marker.GameObject);
        world.Frames(1);
        // Read after the frame that carries out the destruction. A timer that lived on would add
        // 10 ticks in the next 60 frames.
        int ticks = marker.Ticks;
        world.Frames(60);
        Assert.Equal(ticks, marker.Ticks);
    }

    [Fact]
    public void CancelledTimersAndTimersOfDestroyedComponentsNeverFireWhileHiddenOnesDo()
    {
        Marker cancelled = null!;
        Marker destroyed = null!;
        Marker hidden = null!;
        var world = TestWorld.Create(w =>
        {
            cancelled = w.CreateObject("a").AddComponent<Marker>();
            destroyed = w.CreateObject("b").AddComponent<Marker>();
            hidden = w.CreateObject("c").AddComponent<Marker>();
        });
        cancelled.InvokeRepeating(cancelled.Tick, 0.05f, 0.05f);
        destroyed.Invoke(destroyed.Fire, 0.05f);
        hidden.InvokeRepeating(hidden.Tick, 0.1f, 0.1f);
        cancelled.CancelInvoke();
        // The object lasts until the end of the next frame, while its timer is due on the third
        // (0.05 s), so the component is gone first.
        world.Destroy(destroyed.GameObject);
        hidden.GameObject.SetActive(false);
        world.Frames(30);
        Assert.Equal(0, cancelled.Ticks);
        Assert.Equal(0, destroyed.Once);
        // 30 frames hold five intervals of 6 frames: hiding an object stops its Updates but not
        // its timers.
        Assert.Equal(5, hidden.Ticks);
    }

    [Fact]
    public void LookUpsFindActiveObjectsOnlyByKindBaseKindInterfaceAndTag()
    {
        GameObject hidden = null!;
        var world = TestWorld.Create(w =>
        {
            hidden = w.CreateObject("hidden");
            hidden.AddComponent<SubMarker>();
            hidden.Tag = "Player";
            hidden.SetActive(false);
            w.CreateObject("first").AddComponent<Marker>();
            var second = w.CreateObject("second");
            second.AddComponent<SubMarker>();
            second.Tag = "Player";
        });

        Assert.Equal("first", world.FindFirst<Marker>()!.GameObject.Name);
        Assert.Equal("second", world.FindFirst<SubMarker>()!.GameObject.Name);
        Assert.Equal("first", ((Component)world.FindFirst<IMarker>()!).GameObject.Name);
        Assert.Equal("second", world.FindWithTag("Player")!.Name);
        Assert.Null(world.FindWithTag("Enemy"));

        // Starts with a null entry to show that FindAll empties the list before filling it; a
        // leftover null would break the name comparison.
        var found = new List<Marker> { null! };
        world.FindAll(found);
        Assert.Equal(["first", "second"], found.ConvertAll(m => m.GameObject.Name));

        hidden.SetActive(true);
        world.FindAll(found);
        // Results follow creation order, not the order of activation: hidden was shown last but
        // created first.
        Assert.Equal(["hidden", "first", "second"], found.ConvertAll(m => m.GameObject.Name));
        Assert.Equal("hidden", world.FindWithTag("Player")!.Name);

        // Two objects carry the tag by now. One loses it by being retagged and the other by being
        // destroyed, so both ways must take effect in the look-up.
        hidden.Tag = "Untagged";
        world.Destroy(world.FindByName("second"));
        world.Frames(1);
        Assert.Null(world.FindWithTag("Player"));
        // The object named hidden is still an active SubMarker and may well be found; only a
        // result named "second" would be stale.
        Assert.Null(world.FindFirst<SubMarker>() is { GameObject.Name: "second" } ? "stale" : null);
    }

    [Fact]
    public void DestroyedComponentsAreNeverFoundHoweverManyGoAtOnce()
    {
        var world = TestWorld.Create(w =>
        {
            for (int i = 0; i < 60; i++)
            {
                w.CreateObject("m" + i).AddComponent<Marker>();
            }
        });

        var found = new List<Marker>();
        for (int round = 0; round < 3; round++)
        {
            world.FindAll(found);
            // Removes entries 0, 2, 4 and so on, which includes the one FindFirst would return.
            // The count goes from 60 to 30, then 15, and in the last round 8 of 15 go, which
            // leaves 7.
            for (int i = 0; i < found.Count; i += 2)
            {
                world.Destroy(found[i].GameObject);
            }

            world.Frames(1);
            world.FindAll(found);
            Assert.All(found, m => Assert.True(m.Exists()));
            Assert.All(world.AllOfType<Marker>(), m => Assert.True(m.Exists()));
            Assert.Same(found[0], world.FindFirst<Marker>());
        }

        Assert.Equal(7, found.Count);
        Assert.Equal(7, world.AllOfType<Marker>().Count);
    }

    [Fact]
    public void ASceneLoadRebuildsTheSceneAtTheEndOfTheFrameAndKeepsWhatWasKept()
    {
        int builds = 0;
        var world = TestWorld.Create(w =>
        {
            builds++;
            // The callback runs again on a load, when the kept object is still there; without this
            // check there would be two keepers.
            if (w.FindByName("keeper") is null)
            {
                var keeper = w.CreateObject("keeper");
                // The call names the child, yet the parent is expected to survive as well: keeping
                // an object keeps the hierarchy it belongs to.
                w.DontDestroyOnLoad(w.CreateObject("keeper child", keeper));
            }

            w.CreateObject("level").AddComponent<Marker>();
        });

        var keeper = world.FindByName("keeper")!;
        var level = world.FindByName("level")!;
        world.LoadScene();
        // LoadScene only asks for the load, so the old level lives on until the frame has run.
        Assert.True(level.Exists());
        world.Frames(1);

        Assert.Equal(2, builds);
        // The first build counts as a load too, hence 2 after a single LoadScene call.
        Assert.Equal(2, world.SceneLoads);
        Assert.False(level.Exists());
        Assert.Same(keeper, world.FindByName("keeper"));
        Assert.True(world.FindByName("keeper child").Exists());
        var rebuilt = world.FindByName("level")!;
        Assert.NotSame(level, rebuilt);
        Assert.Same(rebuilt.GetComponent<Marker>(), world.FindFirst<Marker>());
    }

    /// <summary>A scene's managers (one component of their kind each) refer to the whole of their scene.</summary>
    private sealed class Manager : Behaviour
    {
        public byte[] SceneWeight = new byte[1024];
    }

    [Fact]
    public void ASceneLoadLetsGoOfTheOldSceneEvenWhereAKindHasOneComponent()
    {
        var world = TestWorld.Create(w => w.CreateObject("manager").AddComponent<Manager>());
        // Weak references let the test watch the old managers without keeping them alive itself.
        var old = new List<WeakReference>();
        for (int load = 0; load < 5; load++)
        {
            old.Add(LoadAgain(world));
        }

        // The first collection finds the unreachable objects and queues any finalizers; the second
        // frees what had to wait for those to run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, old.Count(w => w.IsAlive));
        // Exactly one manager is left after five loads. Using world here also keeps it reachable
        // during the collections, so the old managers were let go by a living world.
        Assert.Single(world.AllOfType<Manager>());
    }

    // Out of line, so no local of the test's frame keeps the old manager reachable (a debug build keeps them all).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadAgain(World world)
    {
        // Taken before the load, since afterwards the look-up would return the new scene's
        // manager.
        var before = new WeakReference(world.FindFirst<Manager>()!);
        world.LoadScene();
        world.Frames(1);
        return before;
    }
}
