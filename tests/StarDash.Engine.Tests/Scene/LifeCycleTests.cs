/*
 * Checks when a Behaviour's life-cycle calls come and in what order. Probe and its subclasses
 * write each call to a Journal shared by the objects of a test, so a single list shows the order
 * across components as well as within one. A test builds a scene through TestWorld.Create, runs
 * frames, often clears the journal to drop the start-up calls, then changes something and compares
 * the lines that follow. Spawner, Scripted and Killer make their changes from inside Update, to
 * cover what happens while a frame is under way.
 */
namespace StarDash.Engine.Tests.Scene;

public partial class LifeCycleTests
{
    private sealed class Journal
    {
        public List<string> Lines { get; } = [];

        public void Clear() => Lines.Clear();
    }

    private class Probe : Behaviour
    {
        /// <summary>
        /// Has to be set in the object initializer given to AddComponent: Awake writes to it, and a
        /// component added during a frame is woken within that very call.
        /// </summary>
        public Journal Journal = null!;
        public string Label = "";

        protected override void Awake() => Write("Awake");

        protected override void OnEnable() => Write("OnEnable");

        protected internal override void Start() => Write("Start");

        protected internal override void Update() => Write("Update");

        protected override void OnDisable() => Write("OnDisable");

        protected override void OnDestroy() => Write("OnDestroy");

        /// <summary>
        /// With an empty label the line is the bare call name, as in "Update"; with the label
        /// "first" it is "first.Update".
        /// </summary>
        protected void Write(string what) => Journal.Lines.Add(Label.Length == 0 ? what : Label + "." + what);
    }

    /// <summary>
    /// Differs from Probe in its execution order only. The test creates it last, so running first
    /// can come from nothing but the -5.
    /// </summary>
    [ExecutionOrder(-5)]
    private sealed class EarlyProbe : Probe
    {
    }

    private sealed class Spawner : Probe
    {
        public bool Spawn;

        protected internal override void Update()
        {
            base.Update();
            if (Spawn)
            {
                // Cleared before the object is created, so later frames spawn no more.
                Spawn = false;
                World.CreateObject("spawned").AddComponent(new Probe { Journal = Journal, Label = "spawned" });
            }
        }
    }

    [Fact]
    public void EachCallComesInOrderAndTheOnceOnlyCallsComeOnce()
    {
        var journal = new Journal();
        Probe probe = null!;
        var world = TestWorld.Create(w => probe = w.CreateObject("a").AddComponent(new Probe { Journal = journal }));
        Assert.Equal(["Awake", "OnEnable"], journal.Lines);

        world.Frames(2);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "Update"], journal.Lines);

        journal.Clear();
        probe.GameObject.SetActive(false);
        world.Frames(2);
        probe.GameObject.SetActive(true);
        world.Frames(1);
        probe.Enabled = false;
        world.Frames(2);
        probe.Enabled = true;
        // Enabled is true already, so this second assignment must not bring another OnEnable.
        probe.Enabled = true;
        world.Frames(1);
        // Start is missing because it ran before the journal was cleared: hiding or disabling a
        // component does not make it start again. The frames run while it was off leave no Update
        // either.
        Assert.Equal(["OnDisable", "OnEnable", "Update", "OnDisable", "OnEnable", "Update"], journal.Lines);

        journal.Clear();
        world.Destroy(probe.GameObject);
        // Destroying an object twice must still give one OnDisable and one OnDestroy.
        world.Destroy(probe.GameObject);
        Assert.Empty(journal.Lines);
        world.Frames(3);
        // Destroy only marks the object, so it gets one more Update before it goes at the end of
        // that frame; the other two frames add nothing.
        Assert.Equal(["Update", "OnDisable", "OnDestroy"], journal.Lines);
        Assert.False(probe.Exists());
    }

    [Fact]
    public void ADisabledComponentIsWokenButGetsNoFramesUntilEnabled()
    {
        var journal = new Journal();
        Probe probe = null!;
        // Enabled is false before the component joins the object, so OnEnable is held back while
        // Awake still comes.
        var world = TestWorld.Create(w => probe = w.CreateObject("a").AddComponent(new Probe { Journal = journal, Enabled = false }));
        world.Frames(3);
        Assert.Equal(["Awake"], journal.Lines);

        probe.Enabled = true;
        world.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], journal.Lines);
    }

    [Fact]
    public void AComponentUnderAnInactiveParentGetsNothingUntilTheParentIsShown()
    {
        var journal = new Journal();
        GameObject parent = null!;
        var world = TestWorld.Create(w =>
        {
            parent = w.CreateObject("parent");
            // The parent is hidden before the child exists, so the child is inactive from the
            // start although its own flag was never touched.
            parent.SetActive(false);
            w.CreateObject("child", parent).AddComponent(new Probe { Journal = journal });
        });

        world.Frames(3);
        Assert.Empty(journal.Lines);
        Assert.Null(world.FindFirst<Probe>());

        parent.SetActive(true);
        world.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], journal.Lines);
    }

    [Fact]
    public void BehavioursRunByExecutionOrderThenCreationAndANewOneStartsOnTheNextFrame()
    {
        var journal = new Journal();
        Spawner spawner = null!;
        var world = TestWorld.Create(w =>
        {
            spawner = w.CreateObject("first").AddComponent(new Spawner { Journal = journal, Label = "first" });
            w.CreateObject("second").AddComponent(new Probe { Journal = journal, Label = "second" });
            w.CreateObject("early").AddComponent(new EarlyProbe { Journal = journal, Label = "early" });
        });

        // Lets the first three components get their Start out of the way, so that the journal then
        // shows the spawned one's only.
        world.Frames(1);
        journal.Clear();
        spawner.Spawn = true;
        world.Frames(2);
        // In the first frame the spawned probe wakes inside first's Update, hence ahead of
        // second.Update, but gets no Start or Update yet. In the next frame its Start comes before
        // the Updates of all the others, and its own Update comes last because it was created
        // last.
        Assert.Equal(
            [
                "early.Update", "first.Update", "spawned.Awake", "spawned.OnEnable", "second.Update",
                "spawned.Start", "early.Update", "first.Update", "second.Update", "spawned.Update",
            ],
            journal.Lines);
    }

    private sealed class Scripted : Probe
    {
        public Action? During;
        public bool OffInStart;

        protected internal override void Start()
        {
            base.Start();
            if (OffInStart)
            {
                // Switching itself off here costs the component its Update in the same frame, and
                // the later ones until it is enabled again.
                Enabled = false;
            }
        }

        protected internal override void Update()
        {
            base.Update();
            var during = During;
            // Emptied before the call, so the action runs in one frame only, and an action that
            // set During anew would not have its value wiped afterwards.
            During = null;
            during?.Invoke();
        }
    }

    [Fact]
    public void BehavioursSwitchedOffAndOnDuringAFrameRunWhenOnAtTheirTurn()
    {
        var journal = new Journal();
        Scripted driver = null!;
        Probe later = null!;
        Probe hidden = null!;
        Scripted shy = null!;
        var world = TestWorld.Create(w =>
        {
            driver = w.CreateObject("driver").AddComponent(new Scripted { Journal = journal, Label = "driver" });
            later = w.CreateObject("later").AddComponent(new Probe { Journal = journal, Label = "later" });
            hidden = w.CreateObject("hidden").AddComponent(new Probe { Journal = journal, Label = "hidden" });
            shy = w.CreateObject("shy").AddComponent(new Scripted { Journal = journal, Label = "shy", OffInStart = true });
        });

        world.Frames(2);
        journal.Clear();
        driver.During = () =>
        {
            later.Enabled = false;
            later.Enabled = true;
            hidden.GameObject.SetActive(false);
        };
        world.Frames(1);
        // What counts is the state when a behaviour's turn comes. The component later is off and
        // on again before its turn and still runs; hidden is off by then and is passed over.
        Assert.Equal(["driver.Update", "later.OnDisable", "later.OnEnable", "hidden.OnDisable", "later.Update"], journal.Lines);

        journal.Clear();
        driver.During = () =>
        {
            hidden.GameObject.SetActive(true);
            shy.Enabled = true;
        };
        world.Frames(1);
        // Both come back during driver's turn, ahead of their own, so they run in this same frame
        // and in creation order. shy had its Start in the first frame and does not get another.
        Assert.Equal(["driver.Update", "hidden.OnEnable", "shy.OnEnable", "later.Update", "hidden.Update", "shy.Update"], journal.Lines);
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrameAndADelayedOneForItsTime()
    {
        var journal = new Journal();
        GameObject victim = null!;
        GameObject later = null!;
        var world = TestWorld.Create(w =>
        {
            w.CreateObject("killer").AddComponent(new Killer { Journal = journal });
            victim = w.CreateObject("victim");
            victim.AddComponent(new Probe { Journal = journal, Label = "victim" });
            w.CreateObject("victim child", victim).AddComponent(new Probe { Journal = journal, Label = "child" });
            later = w.CreateObject("later");
        });

        world.Frames(1);
        journal.Clear();
        world.FindFirst<Killer>()!.Target = victim;
        world.Destroy(later, 0.5f);
        world.Frames(1);
        // The killer acts before victim's turn, yet victim and its child still get their Update.
        // At the end of the frame the child is taken down completely before its parent.
        Assert.Equal(["victim.Update", "child.Update", "child.OnDisable", "child.OnDestroy", "victim.OnDisable", "victim.OnDestroy"], journal.Lines);
        Assert.False(victim.Exists());
        Assert.Null(world.FindByName("victim child"));

        // At 60 frames a second the 0.5 s delay is 30 frames. One has run since the Destroy call
        // and these make 29, so the object must still be there; the next frame removes it.
        world.Frames(28);
        Assert.True(later.Exists());
        world.Frames(1);
        Assert.False(later.Exists());
    }

    /// <summary>
    /// Asks for the destruction from inside a frame and checks at once that the target still
    /// exists. It writes nothing to the journal itself.
    /// </summary>
    private sealed class Killer : Behaviour
    {
        public Journal Journal = null!;
        public GameObject? Target;

        protected internal override void Update()
        {
            if (Target is not null)
            {
                World.Destroy(Target);
                Assert.True(Target.Exists());
                Target = null;
            }
        }
    }
}
