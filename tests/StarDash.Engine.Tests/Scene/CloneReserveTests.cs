/*
 * Checks clones that the world fills from a reserve of blanks instead of building them from
 * nothing. A template enters the reserve by being cloned or by being named with PrepareClonesOf;
 * PrepareClones then makes the blanks between frames, and a later Instantiate uses them up. The
 * tests compare such a clone with an ordinary one through reflection, follow the ClonesPrepared
 * total, and measure that a frame served by the reserve allocates nothing. Spawner does the
 * cloning inside frames, and Machine supplies fields that are hard to copy.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using StarDash.TestSupport;

namespace StarDash.Engine.Tests.Scene;

public partial class CloneReserveTests
{
    /// <summary>Fields of every sort a copy must carry: private, read-only, behind properties, in a base class, and
    /// references inside and outside the template, alone, in arrays and in lists.</summary>
    private class Part : Behaviour
    {
        /// <summary>
        /// Private, read-only and declared in the base class, yet a clone needs an array of its
        /// own: the test writes to the clone's and expects the template's to keep its value.
        /// </summary>
        private readonly int[] _counts = [1, 2, 3];
        private GameObject? _partner;

        public GameObject? Partner => _partner;

        public int[] Counts => _counts;

        public void Pair(GameObject partner) => _partner = partner;
    }

    private sealed class Machine : Part
    {
        public readonly string Label = "machine";
        public Transform? Arm;
        public Machine? Self;
        /// <summary>
        /// Points outside the template, so a clone must keep this very reference, whereas Arm and
        /// Self must lead to the clone's own parts.
        /// </summary>
        public GameObject? Outside;
        public Component?[] Parts = [];
        public List<GameObject> Route = [];
        /// <summary>
        /// Typed as object, so the declared type says nothing of the array with a reference in it
        /// that the test stores here.
        /// </summary>
        public object? Anything;
        public Vector3 Offset { get; set; }
        /// <summary>
        /// Compared like any other field, so a clone from the reserve must have had as many Awake
        /// calls as an ordinary one.
        /// </summary>
        public int Awakes;

        protected override void Awake() => Awakes++;
    }

    private sealed class Spawner : Behaviour
    {
        public GameObject? Template;
        public int PerFrame;
        /// <summary>
        /// Keeps the clones so that a test can check them, or destroy them and clear the list.
        /// </summary>
        public List<GameObject> Made { get; } = [];

        protected internal override void Update()
        {
            for (int i = 0; i < PerFrame; i++)
            {
                Made.Add(World.Instantiate(Template!, new Vector3(i, 0f, 0f)));
            }
        }
    }

    /// <summary>
    /// Makes one clone before any blank exists and one after, then compares the two with the
    /// template at hand to tell shared values from copied ones.
    /// </summary>
    [Fact]
    public void ACloneFilledFromTheReserveEqualsOneMadeFreshFieldForField()
    {
        GameObject template = null!;
        GameObject outside = null!;
        var world = TestWorld.Create(w =>
        {
            outside = w.CreateObject("outside");
            template = w.Box("machine", 1f, 2f, 1f, 1f, trigger: true);
            template.Tag = "Enemy";
            template.Layer = 4;
            var arm = w.Box("arm", 2f, 2f, 0.5f, 0.5f);
            arm.SetParent(template);
            arm.WithBody(kinematic: true);
            var hand = w.CreateObject("hand", arm);
            hand.SetActive(false);
            var renderer = hand.AddComponent(new SpriteRenderer());
            hand.AddComponent(new Animator { Renderer = renderer });
            hand.AddComponent(new ParticleEffect { Count = 5 });
            var label = template.AddComponent(new Label());
            template.AddComponent(new Button()).AddListener(() => { });
            var machine = template.AddComponent(new Machine
            {
                Arm = arm.Transform,
                Outside = outside,
                Parts = [renderer, null, label],
                Route = [hand, outside],
                Anything = new object[] { hand, 7 },
                Offset = new Vector3(1f, 2f, 3f),
            });
            machine.Self = machine;
            machine.Pair(hand);
            template.SetActive(false);
        });

        // No blank exists yet, so this clone is made the ordinary way. It also makes the template
        // known to the reserve, which is why the next call prepares one blank.
        var fresh = world.Instantiate(template, new Vector3(3f, 0f, 0f));
        world.PrepareClones();

        // The template changes after its blank was made: the copy takes its fields as they are when it is made.
        var templateMachine = template.GetComponent<Machine>()!;
        templateMachine.Offset = new Vector3(9f, 9f, 9f);
        templateMachine.Counts[0] = 42;
        // This clone was made before the template changed, so it gets the same edits by hand and
        // remains a fair model for the comparison.
        fresh.GetComponent<Machine>()!.Offset = templateMachine.Offset;
        fresh.GetComponent<Machine>()!.Counts[0] = 42;
        // Read before the second Instantiate, to show that a blank was waiting for it.
        long blanks = world.ClonesPrepared;
        var reserved = world.Instantiate(template, new Vector3(3f, 0f, 0f));

        Assert.Equal(1, blanks);
        AssertSameShape(template, fresh, reserved);
        Assert.Same(reserved, reserved.GetComponent<Machine>()!.Self!.GameObject);
        Assert.Equal(42, reserved.GetComponent<Machine>()!.Counts[0]);
        // Comes after the comparison, since it makes the two clones differ on purpose; the
        // template's 2 must survive.
        reserved.GetComponent<Machine>()!.Counts[1] = -1;
        Assert.Equal(2, templateMachine.Counts[1]);

        // Lists of plain values are the copy's own too: an animator's parameters and states.
        var templateAnimator = template.GetComponentInChildren<Animator>()!;
        foreach (var copy in new[] { fresh, reserved })
        {
            var animator = copy.GetComponentInChildren<Animator>()!;
            animator.SetBool("Dead", true);
            animator.States.Add(new AnimatorState("Dead", []));
        }

        Assert.Equal((false, 0), (templateAnimator.GetBool("Dead"), templateAnimator.States.Count));
    }

    /// <summary>
    /// ClonesPrepared is a running total and not the number in stock, so each top-up shows as the
    /// difference from the value before.
    /// </summary>
    [Fact]
    public void TheReserveIsMadeBetweenFramesOnlyAndGrowsToTheBusiestFrame()
    {
        GameObject template = null!;
        Spawner spawner = null!;
        var world = TestWorld.Create(w =>
        {
            template = w.Box("shot", 0f, 0f, 1f, 1f, trigger: true);
            template.AddComponent(new Machine());
            template.SetActive(false);
            spawner = w.CreateObject("spawner").AddComponent(new Spawner { Template = template, PerFrame = 3 });
        });

        world.Frames(1);
        // The first frame's three clones had no reserve to draw on, and the frame itself must not
        // make one.
        Assert.Equal(0, world.ClonesPrepared);
        world.PrepareClones();
        Assert.Equal(3, world.ClonesPrepared);

        // A frame takes three; the top-up after it makes three again, and a busier frame raises what is kept.
        world.Frames(1);
        world.PrepareClones();
        Assert.Equal(6, world.ClonesPrepared);
        spawner.PerFrame = 5;
        world.Frames(1);
        world.PrepareClones();
        // The frame of five uses the three blanks and makes two clones the ordinary way; the
        // top-up then prepares five, and 6 + 5 = 11.
        Assert.Equal(11, world.ClonesPrepared);
        // A blank handed out twice would appear twice among the clones.
        Assert.Equal(spawner.Made.Count, spawner.Made.Distinct().Count());

        // The exception is caught inside the frame and thrown again here, after it. If
        // PrepareClones raised nothing, Rethrow does nothing and the assertion fails.
        var inFrame = Assert.Throws<InvalidOperationException>(() =>
        {
            var caller = world.CreateObject("caller").AddComponent(new CallsPrepare());
            world.Frames(1);
            caller.Rethrow();
        });
        Assert.Contains("between frames", inFrame.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The step alone is measured; making the blanks and destroying the clones happen outside the
    /// probe.
    /// </summary>
    [Fact]
    public void FramesThatCloneFromTheReserveAllocateNothing()
    {
        GameObject template = null!;
        Spawner spawner = null!;
        var world = TestWorld.Create(w =>
        {
            template = w.Box("shot", 0f, 0f, 1f, 1f, trigger: true);
            template.WithBody(kinematic: true);
            var child = w.CreateObject("glow", template);
            child.AddComponent(new SpriteRenderer());
            child.AddComponent(new ParticleEffect());
            template.AddComponent(new Machine());
            template.SetActive(false);
            spawner = w.CreateObject("spawner").AddComponent(new Spawner { Template = template, PerFrame = 2 });
        });

        // Warm: the frame lists and the reserve reach the size this scene needs, then every made clone is destroyed.
        for (int i = 0; i < 200; i++)
        {
            world.Frames(1);
            world.PrepareClones();
            // Destroying at every tenth frame lets twenty clones gather, so the lists grow well
            // past the two per frame that the measured part needs.
            if (i % 10 == 9)
            {
                spawner.Made.ForEach(m => world.Destroy(m));
                spawner.Made.Clear();
            }
        }

        // Room made in advance keeps the test's own list from growing inside a measured step;
        // Clear does not give the room back.
        spawner.Made.Capacity = 1000;
        long bytes = 0;
        int created = world.ObjectsCreated;
        for (int i = 0; i < 10; i++)
        {
            bytes += AllocationProbe.Of(() => world.Step(World.FixedFrameTime), 1);
            world.PrepareClones();
            spawner.Made.ForEach(m => world.Destroy(m));
            spawner.Made.Clear();
        }

        // Ten frames of two clones with two objects each, the shot and its glow, make 40. An
        // object is not counted once as a blank and again as a clone.
        Assert.Equal(40, world.ObjectsCreated - created);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The named template is not cloned before the measured step, so its blank can come from
    /// nothing but PrepareClonesOf.
    /// </summary>
    [Fact]
    public void ATemplateNamedAtSceneBuildIsReadyForItsFirstCloneInAFrame()
    {
        GameObject named = null!;
        GameObject unnamed = null!;
        Spawner spawner = null!;
        var world = TestWorld.Create(w =>
        {
            unnamed = w.Box("warm-up", 0f, 0f, 1f, 1f, trigger: true);
            unnamed.AddComponent(new Machine());
            unnamed.SetActive(false);
            named = w.Box("burst", 0f, 0f, 1f, 1f, trigger: true);
            named.AddComponent(new Machine());
            w.CreateObject("spark", named).AddComponent(new SpriteRenderer());
            named.SetActive(false);
            w.PrepareClonesOf(named);
            spawner = w.CreateObject("spawner").AddComponent(new Spawner { Template = unnamed, PerFrame = 1 });
        });

        // The world's own lists grow to this scene's size on clones of another template first.
        for (int i = 0; i < 50; i++)
        {
            world.Frames(1);
            world.PrepareClones();
            spawner.Made.ForEach(m => world.Destroy(m));
            spawner.Made.Clear();
        }

        Assert.Equal(1 + 50, world.ClonesPrepared); // the named template once, the other after each frame
        spawner.Template = named;
        long first = AllocationProbe.Of(() => world.Step(World.FixedFrameTime), 1);
        // The list was cleared, so index 0 is the clone just made. Its name shows that it came
        // from the named template and not from the one used for warming up.
        Assert.Equal(("burst", 0L), (spawner.Made[0].Name, first));
    }

    /// <summary>
    /// Calls PrepareClones from within a frame and holds on to the refusal until the test asks for
    /// it.
    /// </summary>
    private sealed class CallsPrepare : Behaviour
    {
        private Exception? _caught;

        public void Rethrow()
        {
            if (_caught is not null)
            {
                throw _caught;
            }
        }

        protected internal override void Update()
        {
            try
            {
                World.PrepareClones();
            }
            catch (InvalidOperationException e)
            {
                _caught = e;
            }
        }
    }

    /// <summary>
    /// Requires the reserved clone to relate to itself, the template and the outside world just as
    /// the fresh one does. The objects are paired by their place in the collected hierarchies, so
    /// the order of children and components has to match too.
    /// </summary>
    private static void AssertSameShape(GameObject template, GameObject fresh, GameObject reserved)
    {
        var t = new List<GameObject>();
        var a = new List<GameObject>();
        var b = new List<GameObject>();
        template.CollectHierarchy(t);
        fresh.CollectHierarchy(a);
        reserved.CollectHierarchy(b);
        Assert.Equal(a.Count, b.Count);

        // What each of the fresh copy's objects is in the reserved one; anything else must be shared alike.
        var counterpart = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The whole map is filled before any field is compared, because a field may refer to an
        // object or component that comes later in the hierarchy.
        for (int i = 0; i < a.Count; i++)
        {
            counterpart[a[i]] = b[i];
            counterpart[a[i].Transform] = b[i].Transform;
            Assert.Equal(a[i].Components.Count, b[i].Components.Count);
            for (int c = 0; c < a[i].Components.Count; c++)
            {
                counterpart[a[i].Components[c]] = b[i].Components[c];
            }
        }

        for (int i = 0; i < a.Count; i++)
        {
            Assert.Equal(
                (a[i].Name, a[i].Tag, a[i].Layer, a[i].ActiveSelf, a[i].ActiveInHierarchy, a[i].Transform.LocalPosition, a[i].Transform.LocalRotation, a[i].Transform.LocalScale),
                (b[i].Name, b[i].Tag, b[i].Layer, b[i].ActiveSelf, b[i].ActiveInHierarchy, b[i].Transform.LocalPosition, b[i].Transform.LocalRotation, b[i].Transform.LocalScale));
            // A parent within the fresh clone must be matched by its counterpart; a parent outside
            // it, or none, must be the same for both.
            Assert.Same(a[i].Parent is { } p && counterpart.TryGetValue(p, out var q) ? q : a[i].Parent, b[i].Parent);
            for (int c = 0; c < a[i].Components.Count; c++)
            {
                var (ta, ca, cb) = (t[i].Components[c], a[i].Components[c], b[i].Components[c]);
                Assert.Equal(ca.GetType(), cb.GetType());
                // Reflection does not return a base class's private fields from the derived type,
                // so each level is asked for its own; this is how the fields of Part are reached
                // through Machine.
                for (var type = ca.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // Identities the world hands out on registration differ between any two copies.
                        if (field.Name is not ("<CreationId>k__BackingField" or "<PhysicsId>k__BackingField"))
                        {
                            AssertSameValue($"{type.Name}.{field.Name}", field.GetValue(ta), field.GetValue(ca), field.GetValue(cb), counterpart);
                        }
                    }
                }
            }
        }
    }

    /// <summary>
    /// Compares one value of the reserved clone (b) with the fresh one's (a), using the template's
    /// (t) to see whether the fresh clone shares or copies it. The order of the cases matters:
    /// references into the clone are settled through the map before sharing and contents are
    /// considered. Route, holding hand and outside, is compared by element: hand must be the
    /// reserved clone's own, outside the same object as in the template.
    /// </summary>
    private static void AssertSameValue(string where, object? t, object? a, object? b, Dictionary<object, object> counterpart)
    {
        if (a is null || b is null)
        {
            Assert.True(a is null && b is null, $"{where}: {a} against {b}");
        }
        else if (counterpart.TryGetValue(a, out var expected))
        {
            Assert.True(ReferenceEquals(expected, b), $"{where} points at the wrong copy");
        }
        else if (ReferenceEquals(a, t))
        {
            // Shared references end here, such as Outside. Numbers and structs do not, since each
            // read through reflection boxes them anew, and they go on to Equals below.
            Assert.True(ReferenceEquals(b, t), $"{where}: the fresh copy shares the template's, the reserved one does not");
        }
        else if (a is IList listA && a is not string)
        {
            // The fresh clone has a list of its own here, so the reserved one must not hold the
            // template's, even if the contents are equal.
            Assert.False(ReferenceEquals(b, t), $"{where}: the reserved copy shares the template's");
            var listB = Assert.IsAssignableFrom<IList>(b);
            Assert.Equal(listA.Count, listB.Count);
            var listT = t as IList;
            for (int i = 0; i < listA.Count; i++)
            {
                // The recursion handles nested lists and references inside them. Where the
                // template's list is shorter, null stands in for its element, so that element
                // cannot count as shared.
                AssertSameValue($"{where}[{i}]", listT is not null && i < listT.Count ? listT[i] : null, listA[i], listB[i], counterpart);
            }
        }
        else
        {
            Assert.True(Equals(a, b), $"{where}: {a} against {b}");
        }
    }
}
