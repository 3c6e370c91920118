/*
 * Checks Euler conversion and the world poses of nested transforms. ReferencePose works a pose out
 * from local values alone, root first, and the pose tests compare the engine's answers with it
 * through Bits, where even the sign of a zero counts. Cases worked out by hand go through
 * VectorTolerance instead, since turning by sines and cosines leaves small errors. Tests that need
 * a scene build a world of their own, so they can run in any order.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Scene;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 12f)]
    [InlineData(0f, 0f, -14f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(20f, 130f, -70f)]
    [InlineData(-60f, 200f, 300f)]
    [InlineData(90f, 10f, 0f)]
    public void EulerDegreesGiveBackTheSameRotation(float x, float y, float z)
    {
        var q = Euler.FromDegrees(x, y, z);
        var back = Euler.FromDegrees(Euler.ToDegrees(q));
        // The rotations are compared, not the angles, because different angles can name one turn.
        // A quaternion and its negative are the same rotation too, hence the absolute value of the
        // dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Euler.ToDegrees(q)}");
    }

    [Fact]
    public void RotationsApplyZThenXThenYAndReadBackInDegrees()
    {
        var q = Euler.FromDegrees(90f, 90f, 0f);

        // z does nothing here; x turns +y into +z; then y turns +z into +x.
        var v = Vector3.Transform(Vector3.UnitY, q);
        // The vector keeps its length of 1, so an X near 1 leaves Y and Z near 0.
        Assert.Equal(1f, v.X, 1e-5f);
        Assert.Equal(new Vector3(0f, 0f, 12f), Euler.ToDegrees(Euler.FromDegrees(0f, 0f, 12f)), new VectorTolerance());
        // Angles read back without a minus sign: -14 + 360 = 346.
        Assert.Equal(new Vector3(0f, 0f, 346f), Euler.ToDegrees(Euler.FromDegrees(0f, 0f, -14f)), new VectorTolerance());
    }

    [Fact]
    public void AChildFollowsItsParentsPositionRotationAndScaleAndKeepsItsPlaceWhenMovedBetweenParents()
    {
        var world = TestWorld.Create(_ => { });
        var grand = world.CreateObject("grand");
        grand.Transform.Position = new Vector3(10f, 0f, 0f);
        grand.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var parent = world.CreateObject("parent", grand);
        parent.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        parent.Transform.LocalRotation = Euler.FromDegrees(0f, 0f, 90f);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);

        // Grand scale 2: parent at 12; parent turned a quarter: child's +x points up, scaled by 2.
        Assert.Equal(new Vector3(12f, 2f, 0f), child.Transform.Position, new VectorTolerance());
        // Only grand has a scale set, so its factors come through unchanged and need no tolerance.
        Assert.Equal(new Vector3(2f, 2f, 1f), child.Transform.LossyScale);

        // Setting a world position solves for the local one. The offset from the parent at (12, 0,
        // 0) is (0, -4, 0); turned back a quarter it is (-4, 0, 0), and divided by the scale of 2
        // it is (-2, 0, 0).
        child.Transform.Position = new Vector3(12f, -4f, 0f);
        Assert.Equal(new Vector3(-2f, 0f, 0f), child.Transform.LocalPosition, new VectorTolerance());

        child.SetParent(null);
        Assert.Equal(new Vector3(12f, -4f, 0f), child.Transform.Position, new VectorTolerance());
        // The world position stays and the local one is solved anew: (12 - 10) / 2 = 1 and -4 / 2
        // = -2.
        child.SetParent(grand);
        Assert.Equal(new Vector3(12f, -4f, 0f), child.Transform.Position, new VectorTolerance());
        Assert.Equal(new Vector3(1f, -2f, 0f), child.Transform.LocalPosition, new VectorTolerance());

        // Child now hangs under grand, so this would close a loop, and a walk up the parents would
        // not end. The refusal must also leave grand a root.
        Assert.Throws<ArgumentException>(() => grand.SetParent(child));
        Assert.Throws<ArgumentException>(() => grand.SetParent(grand));
        Assert.Null(grand.Parent);
    }

    /// <summary>
    /// The third pose equals the identity under ==, but its bits differ, so it tests a short way
    /// chosen by comparing values.
    /// </summary>
    public static TheoryData<Quaternion, Vector3> ParentPoses => new()
    {
        { Quaternion.Identity, new Vector3(2f, -0.5f, 1f) },
        { Quaternion.Identity, Vector3.One },
        { new Quaternion(-0f, 0f, 0f, 1f), new Vector3(2f, -0.5f, 1f) },
        { Euler.FromDegrees(0f, 0f, 90f), Vector3.One },
        { Euler.FromDegrees(20f, 130f, -70f), new Vector3(2f, -0.5f, 1f) },
    };

    /// <summary>An unturned chain takes a short way to its poses; whatever the values (negative zeros, the largest
    /// and smallest floats, infinities), it must give bit for bit what the full rotation gives.</summary>
    [Theory]
    [MemberData(nameof(ParentPoses))]
    public void PosesAreBitForBitThoseOfTheFullRotation(Quaternion grandRotation, Vector3 grandScale)
    {
        // The index (i + j) % 10 varies z without a third loop: i = 3 and j = 9 take value 2,
        // which is 1.5.
        float[] values = [0f, -0f, 1.5f, -2.25f, float.Epsilon, -float.Epsilon, float.MaxValue, float.PositiveInfinity, float.NegativeInfinity, float.NaN];
        var world = TestWorld.Create(_ => { });
        var grand = world.CreateObject("grand");
        // Adding +0 to -0 gives +0, while -0 plus -0 stays -0, so a skipped addition shows in the
        // sign bit.
        grand.Transform.LocalPosition = new Vector3(-0f, 3.25f, -0f);
        grand.Transform.LocalRotation = grandRotation;
        grand.Transform.LocalScale = grandScale;
        var parent = world.CreateObject("parent", grand);
        parent.Transform.LocalPosition = new Vector3(-0f, 1f, -0f);
        var child = world.CreateObject("child", parent);
        for (int i = 0; i < values.Length; i++)
        {
            for (int j = 0; j < values.Length; j++)
            {
                var local = new Vector3(values[i], values[j], values[(i + j) % values.Length]);
                child.Transform.LocalPosition = local;
                ReferencePose(child.Transform, out var p, out var r, out var s);
                child.Transform.GetWorldPose(out var pose, out var rotation, out var scale);
                AssertSameBits(p, child.Transform.Position);
                AssertSameBits(p, pose);
                AssertSameBits(s, scale);
                Assert.Equal(Bits(r), Bits(rotation));

                ReferencePose(parent.Transform, out var pp, out var pr, out var ps);
                // The setter is checked by running the formula backwards: take off the parent's
                // position, undo its turn, divide by its scale. Here `local` serves as a world
                // position.
                var offset = local - pp;
                var relative = Vector3.Transform(offset, Quaternion.Inverse(pr));
                child.Transform.Position = local;
                AssertSameBits(new Vector3(Divide(relative.X, ps.X), Divide(relative.Y, ps.Y), Divide(relative.Z, ps.Z)), child.Transform.LocalPosition);
            }
        }
    }

    /// <summary>
    /// These names must match the cases of the switch below. A name without a case changes nothing,
    /// and its test would still pass.
    /// </summary>
    public static TheoryData<string> Changes => new() { "grand moved", "grand turned", "grand scaled", "parent moved", "reparented", "put at the root", "parent destroyed", "child moved" };

    /// <summary>A pose once read is kept until something changes it: every change above or at the object shows at once.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void APoseReadBeforeAChangeAboveItIsWorkedOutAgain(string change)
    {
        var world = TestWorld.Create(_ => { });
        var grand = world.CreateObject("grand");
        grand.Transform.Position = new Vector3(10f, 1f, 0f);
        var parent = world.CreateObject("parent", grand);
        parent.Transform.LocalPosition = new Vector3(1f, 2f, 0f);
        var other = world.CreateObject("other");
        other.Transform.Position = new Vector3(-5f, 0f, 0f);
        other.Transform.LocalRotation = Euler.FromDegrees(0f, 0f, 90f);
        var child = world.CreateObject("child", parent);
        child.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        // These two reads make the engine work the poses out before the change; without them there
        // would be no earlier pose to go stale.
        _ = child.Transform.Position;
        _ = parent.Transform.Rotation;

        switch (change)
        {
            case "grand moved": grand.Transform.Position = new Vector3(20f, -3f, 0f); break;
            case "grand turned": grand.Transform.LocalRotation = Euler.FromDegrees(0f, 0f, 45f); break;
            case "grand scaled": grand.Transform.LocalScale = new Vector3(2f, 3f, 1f); break;
            case "parent moved": parent.Transform.LocalPosition = new Vector3(-1f, 0f, 0f); break;
            // If the world position were kept, child would not move and a stale position would go
            // unnoticed.
            case "reparented": parent.SetParent(other, worldPositionStays: false); break;
            case "put at the root": parent.SetParent(null, worldPositionStays: false); break;
            // The frame runs before the pose is read. ReferencePose then follows whatever Parent
            // links are left, so the check holds wherever child ends up.
            case "parent destroyed": world.Destroy(parent); world.Step(World.FixedFrameTime); break;
            case "child moved": child.Transform.LocalPosition = new Vector3(0f, 4f, 0f); break;
        }

        ReferencePose(child.Transform, out var p, out var r, out var sc);
        AssertSameBits(p, child.Transform.Position);
        Assert.Equal(Bits(r), Bits(child.Transform.Rotation));
        AssertSameBits(sc, child.Transform.LossyScale);
    }

    /// <summary>
    /// Recursion ends at a transform without a parent, whose local values are its world values. For
    /// a parent at (12, 0, 0), scaled by 2 and turned a quarter, a local (1, 0, 0) becomes (2, 0,
    /// 0), then (0, 2, 0), then (12, 2, 0).
    /// </summary>
    private static void ReferencePose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (t.Parent is not { } parent)
        {
            (position, rotation, scale) = (t.LocalPosition, t.LocalRotation, t.LocalScale);
            return;
        }

        ReferencePose(parent, out var p, out var r, out var s);
        // Scale, turn, then move: another order gives another place, and even a regrouping of the
        // sums can change the last bits.
        position = p + Vector3.Transform(t.LocalPosition * s, r);
        // The right-hand factor acts first, so the local turn comes before the parent's.
        rotation = r * t.LocalRotation;
        scale = s * t.LocalScale;
    }

    /// <summary>
    /// An axis scaled to zero cannot be undone, so it gives 0 instead of infinity or NaN; -0 counts
    /// as zero as well.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? 0f : a / b;

    private static void AssertSameBits(Vector3 expected, Vector3 actual) =>
        Assert.True(Bits(expected) == Bits(actual), $"expected {expected}, got {actual} ({Bits(expected)} / {Bits(actual)})");

    /// <summary>
    /// As whole numbers 0 and -0 differ, and a NaN can match itself, neither of which float
    /// comparison gives.
    /// </summary>
    private static (uint, uint, uint) Bits(Vector3 v) =>
        (BitConverter.SingleToUInt32Bits(v.X), BitConverter.SingleToUInt32Bits(v.Y), BitConverter.SingleToUInt32Bits(v.Z));

    private static (uint, uint, uint, uint) Bits(Quaternion q) =>
        (BitConverter.SingleToUInt32Bits(q.X), BitConverter.SingleToUInt32Bits(q.Y), BitConverter.SingleToUInt32Bits(q.Z), BitConverter.SingleToUInt32Bits(q.W));

    /// <summary>
    /// A distance that is NaN fails the comparison, so a broken pose cannot pass as close enough.
    /// </summary>
    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Nearly equal vectors would get different hashes, so a constant leaves the decision to
        /// Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
