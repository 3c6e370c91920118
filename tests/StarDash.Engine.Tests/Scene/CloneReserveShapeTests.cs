using System.Numerics;
using StarDash.TestSupport;

namespace StarDash.Engine.Tests.Scene;

[Collection(AllocationProbe.Collection)]
public partial class CloneReserveTests
{
    /// <summary>Clones one template of a list each frame, as the level places one wave a frame.</summary>
    private sealed class OnePerFrame : Behaviour
    {
        public GameObject[] Templates = [];
        public int Next = -1;
        public bool All;

        protected internal override void Update()
        {
            if (All)
            {
                // A pool load: every template at once, in a frame that may take from the heap.
                foreach (var template in Templates)
                {
                    World.Instantiate(template, Vector3.Zero);
                }

                All = false;
            }
            else if (Next >= 0)
            {
                World.Instantiate(Templates[Next], Vector3.Zero);
                Next = -1;
            }
        }
    }

    [Fact]
    public void TemplatesOfTheSameShapesShareTheirBlanksAndEachStillClonesFromTheReserve()
    {
        OnePerFrame cloner = null!;
        var world = TestWorld.Create(w =>
        {
            // Two waves of stars; the second has a longer frame list on its stars, so they are a shape of their own.
            var small = Wave(w, "small", stars: 6, frames: 3, hazards: 2);
            var large = Wave(w, "large", stars: 4, frames: 3, hazards: 5);
            var odd = Wave(w, "odd", stars: 3, frames: 4, hazards: 0);
            cloner = w.CreateObject("cloner").AddComponent(new OnePerFrame { Templates = [small, large, odd] });
        });

        cloner.All = true;
        world.Frames(1);
        world.PrepareClones();

        // Kept: the roots (3), stars for the six-star wave and for the odd one (6 + 3), hazards for the larger (5).
        Assert.Equal((3L, 17), (world.ClonesPrepared, world.BlankObjectsKept));

        long fresh = world.ClonesMadeFresh;
        for (int i = 0; i < 3; i++)
        {
            cloner.Next = i;
            long bytes = AllocationProbe.Of(() => world.Step(World.FixedFrameTime), 1);
            world.PrepareClones();
            Assert.Equal((0L, fresh), (bytes, world.ClonesMadeFresh));
        }

        // A template that changes shape is planned again: its next clone is made the ordinary way, the one after is not.
        var odd = cloner.Templates[2];
        world.CreateObject("Star", odd).AddComponent(new SpriteRenderer());
        cloner.Next = 2;
        world.Frames(1);
        world.PrepareClones();
        cloner.Next = 2;
        long afterChange = AllocationProbe.Of(() => world.Step(World.FixedFrameTime), 1);
        Assert.Equal((fresh + 1, 0L), (world.ClonesMadeFresh, afterChange));
    }

    private static GameObject Wave(World w, string name, int stars, int frames, int hazards)
    {
        var root = w.CreateObject(name);
        for (int i = 0; i < stars; i++)
        {
            var star = w.Box("Star", i, 0f, 0.5f, 0.5f, trigger: true);
            star.SetParent(root);
            var renderer = star.AddComponent(new SpriteRenderer());
            star.AddComponent(new Animator { Renderer = renderer, DefaultFrames = new Sprite[frames] });
        }

        for (int i = 0; i < hazards; i++)
        {
            var hazard = w.Box("Hazard", i, 2f, 0.5f, 0.5f, trigger: true);
            hazard.SetParent(root);
            hazard.WithBody(kinematic: true);
        }

        root.SetActive(false);
        return root;
    }
}
