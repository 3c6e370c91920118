/*
 * Compares the trigger entries reported by the physics with those found by a plain check of every
 * pair. Circles and boxes bounce about in a small area while new ones are added and others are
 * hidden or shown. After each step the test works out which pairs touch, and a pair that did not
 * touch a step earlier adds one to Expected on both sides. At the end each mover's TriggerLog must
 * hold exactly that many entries.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Physics;

public class BroadPhaseTests
{
    private sealed class Mover
    {
        public required GameObject Obj;
        public required TriggerLog Log;
        public Vector2 Velocity;
        /// <summary>
        /// Zero marks a box, and Touch relies on that to tell the shapes apart.
        /// </summary>
        public float Radius;
        public bool Trigger;
        public Vector2 Half;
        public int Expected;
    }

    [Fact]
    public void CrowdsOfCrossingAppearingAndHidingCollidersReportExactlyTheContactsACheckOfEveryPairFinds()
    {
        // The fixed seed gives the same crowd on each run, so a failure can be repeated.
        var random = new Random(7);
        var movers = new List<Mover>();
        World world = null!;
        // Takes the world as a parameter because the outer variable is still null while the scene
        // is being built. The index must equal the mover's place in the list.
        void Add(World w, int index)
        {
            bool circle = index % 2 == 0;
            float x = (float)((random.NextDouble() * 40.0) - 20.0);
            float y = (float)((random.NextDouble() * 6.0) - 3.0);
            var obj = circle ? w.Circle("m" + index, x, y, 0.3f + (index % 3 * 0.2f), trigger: true) : w.Box("m" + index, x, y, 0.5f + (index % 4 * 0.3f), 0.8f, trigger: index % 3 != 0);
            obj.WithBody(kinematic: true);
            var collider = obj.GetComponent<Collider2D>()!;
            movers.Add(new Mover
            {
                Obj = obj,
                Log = obj.AddComponent<TriggerLog>(),
                Velocity = new Vector2((float)((random.NextDouble() * 16.0) - 8.0), (float)((random.NextDouble() * 2.0) - 1.0)),
                Radius = collider is CircleCollider2D c ? c.Radius : 0f,
                Trigger = collider.IsTrigger,
                Half = collider is BoxCollider2D b ? b.Size / 2f : Vector2.Zero,
            });
        }

        world = TestWorld.Create(w =>
        {
            for (int i = 0; i < 80; i++)
            {
                Add(w, i);
            }
        });

        var touching = new HashSet<(int, int)>();
        for (int step = 0; step < 1500; step++)
        {
            // This happens at steps 50, 150 and on to 1450, so 15 waves of 20 bring the 80 movers
            // to 380.
            if (step % 100 == 50)
            {
                // A wave of new colliders at once, and a few hidden or shown again.
                for (int k = 0; k < 20; k++)
                {
                    Add(world, movers.Count);
                }

                for (int k = step % 7; k < movers.Count; k += 9)
                {
                    movers[k].Obj.SetActive(!movers[k].Obj.ActiveSelf);
                }
            }

            foreach (var m in movers)
            {
                var p = m.Obj.Transform.Position;
                var next = new Vector2(p.X, p.Y) + (m.Velocity * Engine.Physics2D.FixedStep);
                // The step past the edge is still taken; only the velocity turns, so the next step
                // leads back.
                if (MathF.Abs(next.X) > 20f)
                {
                    m.Velocity.X = -m.Velocity.X;
                }

                if (MathF.Abs(next.Y) > 3f)
                {
                    m.Velocity.Y = -m.Velocity.Y;
                }

                m.Obj.MoveTo(next.X, next.Y);
            }

            // One fixed step per round, so the check below judges the positions that the physics
            // has just used.
            world.Step(Engine.Physics2D.FixedStep);

            var now = new HashSet<(int, int)>();
            for (int i = 0; i < movers.Count; i++)
            {
                for (int j = i + 1; j < movers.Count; j++)
                {
                    var a = movers[i];
                    var b = movers[j];
                    // Two solid colliders are not counted, as only triggers report entries here. A
                    // hidden mover drops out of the set, so a pair that still overlaps when it is
                    // shown again counts as a new entry.
                    if ((a.Trigger || b.Trigger) && a.Obj.ActiveSelf && b.Obj.ActiveSelf && Touch(a, b))
                    {
                        now.Add((i, j));
                        if (!touching.Contains((i, j)))
                        {
                            a.Expected++;
                            b.Expected++;
                        }
                    }
                }
            }

            touching = now;
        }

        // Guards against a crowd that hardly meets, where equal counts would prove little.
        Assert.True(movers.Sum(m => m.Expected) > 500, "the crowd should meet often");
        Assert.All(movers, m => Assert.Equal(m.Expected, m.Log.Entered.Count));
    }

    /// <summary>
    /// Works from exact shapes with edges included, so two colliders that just touch count as a
    /// contact.
    /// </summary>
    private static bool Touch(Mover a, Mover b)
    {
        var pa = a.Obj.Transform.Position;
        var pb = b.Obj.Transform.Position;
        var d = new Vector2(MathF.Abs(pa.X - pb.X), MathF.Abs(pa.Y - pb.Y));
        if (a.Radius > 0f && b.Radius > 0f)
        {
            return d.LengthSquared() <= (a.Radius + b.Radius) * (a.Radius + b.Radius);
        }

        if (a.Radius == 0f && b.Radius == 0f)
        {
            return d.X <= a.Half.X + b.Half.X && d.Y <= a.Half.Y + b.Half.Y;
        }

        // One circle and one box: the distance is cut by the box's half size to the gap from its
        // nearest point. With half sizes of 0.4, a radius of 0.3 and centres 0.6 and 0.5 apart,
        // the gaps are 0.2 and 0.1, and 0.05 is below 0.09, so they touch.
        var half = a.Radius == 0f ? a.Half : b.Half;
        float r = MathF.Max(a.Radius, b.Radius);
        float gx = MathF.Max(d.X - half.X, 0f);
        float gy = MathF.Max(d.Y - half.Y, 0f);
        return (gx * gx) + (gy * gy) <= r * r;
    }
}
