using System.Numerics;
using StarDash.TestSupport;

namespace StarDash.Engine.Tests.Scene;

public partial class CloneReserveTests
{
    /// <summary>A burst that lands its pieces where they belong: each piece is gone a second later, and the first one
    /// rides on a leaf of the scene, as a collected star's sparkle does.</summary>
    private sealed class Burst : Behaviour
    {
        public GameObject? Template;
        public GameObject? Rider;
        public int Pieces;
        public int Made;
        public GameObject? First;

        protected internal override void Update()
        {
            for (int i = 0; i < Pieces; i++)
            {
                var piece = World.Instantiate(Template!, new Vector3(i, 0f, 0f));
                piece.SetActive(true);
                World.Destroy(piece, 1f);
                if (i == 0)
                {
                    piece.SetParent(Rider);
                    First = piece;
                }

                Made++;
            }

            Pieces = 0;
        }
    }

    /// <summary>A piece with a kind of its own, so that every list it joins (its kinds, the frame list, the physics
    /// lists, its tag) starts as small as a scene can have it, and a list and an array of its own.</summary>
    private sealed class Piece : Behaviour
    {
        public int Steps;

        // Refilled in place in a blank's own copies, which the copier keeps a set of.
        public List<int> Marks = [1, 2];
        public int[] Slots = new int[3];

        protected internal override void Update() => Steps++;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(300)]
    public void TheBusiestFrameNamedAtBuildTakesNothingFromTheHeap(int pieces)
    {
        // A collection set off by another test's thread spoils a count: the scene is made again for another try.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            var (world, template, burst) = BurstScene(pieces);
            world.Frames(3);
            world.PrepareClones();
            burst.Pieces = pieces;
            if (!AllocationProbe.TryCount(() => world.Step(World.FixedFrameTime), out long bytes))
            {
                continue;
            }

            Assert.Equal((pieces, 0L, 0L), (burst.Made, world.ClonesMadeFresh, bytes));

            // The pieces live, register and leave like any clone: they step, and their delayed destruction comes.
            world.Frames(1);
            Assert.Equal(pieces, world.AllOfType<Piece>().Count(p => ((Piece)p).Steps > 0 && !p.IsDestroyed));
            world.Frames(61);
            Assert.Equal(0, world.AllOfType<Piece>().Count(p => !p.IsDestroyed && p.GameObject != template));
            return;
        }

        Assert.Fail("every try was spoilt by a collection");
    }

    /// <summary>
    /// The runtime's table of casts (see <see cref="CastTable"/>) is emptied just before each frame of a burst's life
    /// and is found empty still after it: the frame that clones, the one that starts the pieces and the one that
    /// destroys them look up no cast, so no other thread's doing can have them allocate the runtime a new table.
    /// </summary>
    [Fact]
    public void ABurstsFramesLookUpNoCastSoTheRuntimesCastTableIsNeverMadeInThem()
    {
        // Compiling code asks about casts too: one whole burst first, in a world of its own.
        var (warm, _, warmBurst) = BurstScene(300);
        warm.Frames(3);
        warm.PrepareClones();
        warmBurst.Pieces = 300;
        warm.Frames(70);
        Assert.True(warmBurst.First!.IsDestroyed);

        for (int attempt = 0; attempt < 5; attempt++)
        {
            var (world, _, burst) = BurstScene(300);
            world.Frames(3);
            world.PrepareClones();
            burst.Pieces = 300;
            double clonedAt = world.Time + World.FixedFrameTime;
            var clone = StepWithCastTableEmptied(world);
            var start = StepWithCastTableEmptied(world);
            while (world.Time + (2 * World.FixedFrameTime) < clonedAt + 1.0)
            {
                world.Step(World.FixedFrameTime);
            }

            var destroy = (Bytes: 0L, Shown: (bool?)true);
            for (int i = 0; i < 4 && !burst.First!.IsDestroyed; i++)
            {
                var frame = StepWithCastTableEmptied(world);
                destroy = (destroy.Bytes + frame.Bytes, destroy.Shown is true && frame.Shown is true);
            }

            Assert.True(burst.First!.IsDestroyed);
            Assert.Equal((0L, 0L, 0L, 0L), (world.ClonesMadeFresh, clone.Bytes, start.Bytes, destroy.Bytes));
            if (clone.Shown is true && start.Shown is true && destroy.Shown is true)
            {
                return;
            }
        }

        Assert.Fail("the runtime's cast table was never found empty after a frame: it is refilled by another thread every time, or this runtime no longer empties it when unloaded code is collected");
    }

    /// <summary>A frame's bytes, with the runtime's cast table emptied before it; Shown is true when the table was
    /// empty still after it, null when a collection spoilt a count.</summary>
    private static (long Bytes, bool? Shown) StepWithCastTableEmptied(World world)
    {
        CastTable.Empty();
        if (!AllocationProbe.TryCount(() => world.Step(World.FixedFrameTime), out long bytes))
        {
            return (0, null);
        }

        return (bytes, CastTable.IsEmpty());
    }

    private static (World World, GameObject Template, Burst Burst) BurstScene(int pieces)
    {
        GameObject template = null!;
        Burst burst = null!;
        var world = TestWorld.Create(w =>
        {
            template = w.Box("piece", 0f, 0f, 0.5f, 0.5f, trigger: true);
            template.Tag = "Piece";
            template.WithBody(kinematic: true);
            template.AddComponent(new Piece());
            w.CreateObject("glow", template).AddComponent(new ParticleEffect());
            template.SetActive(false);
            w.PrepareClonesOf(template, pieces);
            var rider = w.CreateObject("star");
            burst = w.CreateObject("burst").AddComponent(new Burst { Template = template, Rider = rider });
        });
        return (world, template, burst);
    }
}
