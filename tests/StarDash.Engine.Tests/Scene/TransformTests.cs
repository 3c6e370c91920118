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
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Euler.ToDegrees(q)}");
    }

    [Fact]
    public void RotationsApplyZThenXThenYAndReadBackInDegrees()
    {
        var q = Euler.FromDegrees(90f, 90f, 0f);

        // z does nothing here; x turns +y into +z; then y turns +z into +x.
        var v = Vector3.Transform(Vector3.UnitY, q);
        Assert.Equal(1f, v.X, 1e-5f);
        Assert.Equal(new Vector3(0f, 0f, 12f), Euler.ToDegrees(Euler.FromDegrees(0f, 0f, 12f)), new VectorTolerance());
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
        Assert.Equal(new Vector3(2f, 2f, 1f), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(12f, -4f, 0f);
        Assert.Equal(new Vector3(-2f, 0f, 0f), child.Transform.LocalPosition, new VectorTolerance());

        child.SetParent(null);
        Assert.Equal(new Vector3(12f, -4f, 0f), child.Transform.Position, new VectorTolerance());
        child.SetParent(grand);
        Assert.Equal(new Vector3(12f, -4f, 0f), child.Transform.Position, new VectorTolerance());
        Assert.Equal(new Vector3(1f, -2f, 0f), child.Transform.LocalPosition, new VectorTolerance());

        Assert.Throws<ArgumentException>(() => grand.SetParent(child));
        Assert.Throws<ArgumentException>(() => grand.SetParent(grand));
        Assert.Null(grand.Parent);
    }

    private sealed class VectorTolerance : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }
}
