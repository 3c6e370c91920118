/*
 * Measures heap allocation while a scene runs, and expects none once its lists have grown and its
 * code has run. One test keeps 500 moving objects busy with physics, timers and lookups; the other
 * shows 300 pooled objects at once after they have only run ten at a time. Both warm the world up
 * before counting, and both check contact counts afterwards, so that a zero cannot come from a
 * scene where nothing happened.
 */
using System.Numerics;
using StarDash.TestSupport;

namespace StarDash.Engine.Tests;

[Collection(AllocationProbe.Collection)]
public partial class FrameAllocationTests
{
    private const int ObjectCount = 500;

    [Fact]
    public void ABusySceneAllocatesNothingPerFrameOnceWarm()
    {
        var world = TestWorld.Create(w =>
        {
            w.CreateObject("camera").AddComponent<Camera>();
            // Layer 8 is the one the overlap query in Wobble asks for with the mask 1 << 8.
            w.Box("floor", 0f, -6f, 60f, 1f).Layer = 8;
            var character = w.Box("character", -10f, -5f, 1f, 1f);
            character.Tag = "Player";
            character.WithBody(kinematic: false);
            character.AddComponent<Counter>();

            for (int i = 0; i < ObjectCount; i++)
            {
                // Fifty objects to a row, 0.8 apart, with rows 1.1 apart. Object 57 is number 7 of
                // the second row: x = -20 + 5.6 = -14.4, y = -4 + 1.1 = -2.9.
                float x = -20f + (i % 50 * 0.8f);
                float y = -4f + (i / 50 * 1.1f);
                var obj = i % 4 == 0 ? w.Circle("o" + i, x, y, 0.4f, trigger: i % 8 == 0) : w.Box("o" + i, x, y, 0.7f, 0.7f, trigger: i % 5 == 0);
                if (i % 3 == 0)
                {
                    obj.WithBody(kinematic: true);
                }

                // Neighbours get different phases, so they move against each other and keep
                // meeting and parting.
                obj.AddComponent(new Wobble { Phase = i * 0.37f, Home = new Vector2(x, y) });
                if (i % 10 == 0)
                {
                    obj.AddComponent<Counter>();
                }
            }
        });

        // Growth of lists and first-time compilation belong in these frames, before the count
        // starts.
        world.Frames(600);
        const int frames = 3000;
        Assert.Equal(0, AllocationProbe.Frames(world, frames));

        var counter = world.FindWithTag("Player")!.GetComponent<Counter>()!;
        Assert.True(counter.Contacts > 0, "the moving objects should keep touching each other");
        // At 60 frames a second, 3000 frames last 50 seconds, or 500 ticks at 0.1 seconds each;
        // the warm-up frames add some margin.
        Assert.True(counter.Ticks >= frames / 6);
    }

    [Fact]
    public void ShowingMoreExistingObjectsAtOnceThanEverBeforeAllocatesNothing()
    {
        var pool = new List<GameObject>();
        var world = TestWorld.Create(w =>
        {
            for (int i = 0; i < 300; i++)
            {
                var obj = w.Box("pooled" + i, i * 0.8f, 0f, 1f, 1f, trigger: true);
                obj.WithBody(kinematic: true);
                // One phase for all keeps the spacing fixed: boxes 1 wide and 0.8 apart always
                // overlap their neighbours by 0.2.
                obj.AddComponent(new Wobble { Phase = 2f, Home = new Vector2(i * 0.8f, 0f) });
                obj.AddComponent<Counter>();
                obj.SetActive(false);
                pool.Add(obj);
            }

            w.Box("player", 0f, 0f, 1f, 1f).Tag = "Player";
        });

        // Every object has run, but never more than ten at a time: nothing is new, yet no list has ever held all.
        for (int batch = 0; batch < pool.Count; batch += 10)
        {
            for (int i = batch; i < batch + 10; i++)
            {
                pool[i].SetActive(true);
            }

            world.Frames(3);
            for (int i = batch; i < batch + 10; i++)
            {
                pool[i].SetActive(false);
            }
        }

        world.Frames(30);
        // Activation is counted apart from the frames that follow, since either could make a list
        // grow.
        long showing = AllocationProbe.Once(() =>
        {
            for (int i = 0; i < pool.Count; i++)
            {
                pool[i].SetActive(true);
            }
        });
        long bytes = AllocationProbe.Frames(world, 30);
        Assert.Equal(0, showing + bytes);
        Assert.True(pool[299].GetComponent<Counter>()!.Contacts > 0);
    }

    /// <summary>Moves its object every frame and asks the common questions a level object asks.</summary>
    private sealed class Wobble : Behaviour
    {
        public float Phase;
        public Vector2 Home;
        /// <summary>
        /// Kept between frames so that its storage is reused; a new list for each query would
        /// itself be counted.
        /// </summary>
        private readonly List<Counter> _counters = [];
        private GameObject? _player;

        protected internal override void Update()
        {
            _player = World.FindWithTag("Player");
            float t = (float)World.Time + Phase;
            // Circles the home point once every 2 seconds, up to 1.5 sideways and 0.5 up or down.
            Transform.Position = new Vector3(Home.X + (MathF.Sin(t * MathF.PI) * 1.5f), Home.Y + (MathF.Cos(t * MathF.PI) * 0.5f), 0f);
            // With phases of i * 0.37 only objects 0, 1 and 2 (0, 0.37, 0.74) pass, so these
            // queries run three times a frame instead of 500. The pooled objects use phase 2 and
            // skip them, which is why their scene needs no camera.
            if (Phase < 1f)
            {
                _ = World.FindFirst<Camera>();
                _ = World.MainCamera!.ScreenToWorld(new Vector3(10f, 10f, 0f));
                World.FindAll(_counters);
                _ = World.Physics.OverlapCircle(new Vector2(_player!.Transform.Position.X, -5.5f), 0.05f, 1 << 8);
            }
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Contacts;
        public int Ticks;

        protected internal override void Start() => InvokeRepeating(Tick, 0.1f, 0.1f);

        /// <summary>
        /// Counts entries, not frames in touch: a pair that stays together adds nothing until it
        /// parts and meets again.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider2D other) => Contacts++;

        private void Tick() => Ticks++;
    }
}
