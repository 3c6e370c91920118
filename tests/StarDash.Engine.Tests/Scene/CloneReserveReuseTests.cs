using System.Numerics;

namespace StarDash.Engine.Tests.Scene;

/// <summary>Long runs of clones take no new memory: destroyed clones of a template that lets them be reused become
/// the next clones' memory, and clones kept for good are made ahead when the scene says how many.</summary>
public partial class CloneReserveReuseTests
{
    private sealed class Spark : Behaviour
    {
        public int Power = 3;
        public int Awakes;
        public int Starts;
        public int Updates;
        public int Ticks;

        protected override void Awake() => Awakes++;

        protected internal override void Start()
        {
            Starts++;
            InvokeRepeating(Tick, 0.5f, 0.5f);
        }

        protected internal override void Update() => Updates++;

        private void Tick() => Ticks++;
    }

    private static (World World, GameObject Template) Scene(bool reuse)
    {
        GameObject template = null!;
        var world = TestWorld.Create(w =>
        {
            template = w.CreateObject("spark");
            template.Tag = "Effect";
            template.AddComponent(new Spark());
            w.CreateObject("bit", template).AddComponent(new Spark());
            template.SetActive(false);
            w.PrepareClonesOf(template, reuseDestroyed: reuse);
        });
        world.PrepareClones();
        return (world, template);
    }

    private static GameObject Shown(World world, GameObject template)
    {
        var clone = world.Instantiate(template, Vector3.Zero);
        clone.SetActive(true);
        return clone;
    }

    [Fact]
    public void AReusedCloneStartsAsANewOneAndIsFoundOnceUpdatedOnceAndTickedByItsOwnTimersOnly()
    {
        var (world, template) = Scene(reuse: true);
        var first = Shown(world, template);
        first.GetComponent<Spark>()!.Power = 99;
        world.Step(World.FixedFrameTime);
        world.Step(0.6f);
        world.Destroy(first);
        world.Step(World.FixedFrameTime);
        world.PrepareClones();

        var second = Shown(world, template);
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal("Effect", second.Tag);
        Assert.Same(second, world.FindWithTag("Effect"));
        Assert.Single(second.Children);

        var spark = second.GetComponent<Spark>()!;
        Assert.Equal(3, spark.Power);
        Assert.Equal(0, spark.Updates);
        world.Step(World.FixedFrameTime);
        Assert.Equal((1, 1, 1, 0), (spark.Awakes, spark.Starts, spark.Updates, spark.Ticks));
        var found = new List<Spark>();
        world.FindAll(found);
        Assert.Equal(2, found.Count(s => !s.IsDestroyed));
        Assert.Equal(found.Count, found.Distinct().Count());

        // The first clone's repeating timer went with it; only the new one's own ticks.
        for (int i = 0; i < 35; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        Assert.Equal(1, spark.Ticks);
        Assert.Equal(2, world.ClonesReused); // the clone and its child
    }

    [Fact]
    public void AClonesDestroyedWhileADelayedDestructionIsStillDueAndTemplatesThatDoNotAllowItAreNeverReused()
    {
        var (world, template) = Scene(reuse: false);
        var kept = Shown(world, template);
        world.Destroy(kept);
        world.Step(World.FixedFrameTime);
        world.PrepareClones();
        Assert.NotSame(kept, Shown(world, template));
        Assert.True(kept.IsDestroyed);

        var (reusing, effect) = Scene(reuse: true);
        var early = Shown(reusing, effect);
        reusing.Destroy(early, 5f);
        reusing.Destroy(early);
        reusing.Step(World.FixedFrameTime);
        reusing.PrepareClones();
        var next = Shown(reusing, effect);
        Assert.NotSame(early, next);

        // The delayed destruction falls due on the old object and touches nothing alive.
        for (int i = 0; i < 320; i++)
        {
            reusing.Step(World.FixedFrameTime);
            reusing.PrepareClones();
        }

        Assert.True(early.IsDestroyed);
        Assert.False(next.IsDestroyed);
    }

    private sealed class Holder : Behaviour
    {
        public GameObject? Named;
        public Spark?[] Sparks = [];
        public List<Transform> Marks = [];
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component in an array")]
    [InlineData("transform in a list")]
    public void ADestroyedCloneALiveComponentStillNamesWaitsUntilTheFieldLetsGo(string how)
    {
        var (world, template) = Scene(reuse: true);
        var holder = world.CreateObject("holder").AddComponent(new Holder());
        var gone = Shown(world, template);
        switch (how)
        {
            case "object": holder.Named = gone; break;
            case "component in an array": holder.Sparks = [null, gone.GetComponent<Spark>()]; break;
            default: holder.Marks = [holder.Transform, gone.Transform]; break;
        }

        world.Destroy(gone);
        world.Step(World.FixedFrameTime);
        world.PrepareClones();
        Assert.NotSame(gone, Shown(world, template));
        Assert.True(gone.IsDestroyed);

        (holder.Named, holder.Sparks, holder.Marks) = (null, [], []);
        for (int i = 0; i < 61; i++)
        {
            world.Step(World.FixedFrameTime);
            world.PrepareClones();
        }

        Assert.Same(gone, Shown(world, template));
    }

    [Fact]
    public void ALongRunOfClonesThatComeAndGoSettlesAndThenMakesNoNewMemory()
    {
        var (world, template) = Scene(reuse: true);
        long settled = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            // A burst every 10 frames lives 45 frames: several are out at once.
            if (frame % 10 == 0)
            {
                world.Destroy(Shown(world, template), 0.75f);
            }

            world.Step(World.FixedFrameTime);
            if (frame == 300)
            {
                settled = world.BytesPreparingClones;
            }

            world.PrepareClones();
        }

        Assert.Equal(settled, world.BytesPreparingClones);
        Assert.Equal(0, world.ClonesMadeFresh);
        Assert.True(world.ClonesReused > 50);
    }

    // A scene that clones more than it said (a level destroys a collected pickup and clones the next one anew) still
    // finds a blank for each one beyond: the reserve keeps a frame's worth past the count, made between frames.
    [Theory]
    [InlineData(0, true)]
    [InlineData(20, true)]
    [InlineData(30, false)]
    public void ClonesKeptForGoodAreMadeAheadOnlyWhenTheSceneSaysHowManyInAll(int inAll, bool runMakesMemory)
    {
        GameObject template = null!;
        var world = TestWorld.Create(w =>
        {
            template = w.CreateObject("sparkle");
            template.AddComponent(new Spark());
            template.SetActive(false);
            w.PrepareClonesOf(template, inAll: inAll);
        });
        world.PrepareClones();
        // Blanks counted, not bytes: the runtime's shared cast table, grown or emptied by another test's thread, can be
        // made again on this one inside any step.
        long ahead = world.ClonesPrepared;
        for (int frame = 0; frame < 25; frame++)
        {
            Shown(world, template);
            world.Step(World.FixedFrameTime);
            world.PrepareClones();
        }

        Assert.Equal(runMakesMemory, world.ClonesPrepared > ahead);
        Assert.Equal(0, world.ClonesMadeFresh);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(9, true)]
    [InlineData(12, false)]
    public void BurstsStillPlayingWhenTheNextBusyFrameComesAreMadeAheadWhenTheSceneSaysHowManyAreOutAtOnce(int inAll, bool runMakesMemory)
    {
        GameObject template = null!;
        var world = TestWorld.Create(w =>
        {
            template = w.CreateObject("burst");
            template.AddComponent(new Spark());
            w.CreateObject("bit", template).AddComponent(new Spark());
            template.SetActive(false);
            w.PrepareClonesOf(template, 3, reuseDestroyed: true, inAll: inAll);
        });
        world.PrepareClones();
        // Blanks counted, not bytes: the runtime's shared cast table, grown or emptied by another test's thread, can be
        // made again on this one inside any step.
        long ahead = world.ClonesPrepared;
        for (int frame = 0; frame < 300; frame++)
        {
            // Three at once every 20 frames, each playing 45 frames: nine out at once, and a frame's worth to take.
            for (int i = 0; frame % 20 == 0 && i < 3; i++)
            {
                world.Destroy(Shown(world, template), 0.75f);
            }

            world.Step(World.FixedFrameTime);
            world.PrepareClones();
        }

        Assert.Equal(runMakesMemory, world.ClonesPrepared > ahead);
        Assert.Equal(0, world.ClonesMadeFresh);
        Assert.True(world.ClonesReused > 20);
    }
}
