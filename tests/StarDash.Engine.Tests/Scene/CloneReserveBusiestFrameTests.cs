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
