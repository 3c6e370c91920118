/*
 * Checks the camera's mapping between screen pixels and world points, and which camera the world
 * takes as its main one. The mapping rows describe a 640 by 360 screen showing 32 by 18 world
 * units, which is 20 pixels per unit, with y growing upwards.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// For example, pixel x = 120 is 6 units from the left edge at -16, so it maps to -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, -16f, -9f)]
    [InlineData(0f, 0f, 640f, 360f, 16f, 9f)]
    [InlineData(0f, 0f, 320f, 180f, 0f, 0f)]
    [InlineData(0f, 0f, 120f, 0f, -10f, -9f)]
    [InlineData(5f, -2f, 320f, 180f, 5f, -2f)]
    [InlineData(5f, -2f, 0f, 360f, -11f, 7f)]
    public void ScreenPixelsMapToTheOrthographicViewAroundTheCamera(float camX, float camY, float px, float py, float wx, float wy)
    {
        Camera camera = null!;
        var world = TestWorld.Create(w =>
        {
            camera = w.CreateObject("camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(camX, camY, -10f);
        });

        Assert.Same(camera, world.MainCamera);
        var point = camera.ScreenToWorld(new Vector3(px, py, 3f));
        Assert.Equal(wx, point.X, 1e-4f);
        Assert.Equal(wy, point.Y, 1e-4f);
        // The depth is passed through as given; the camera's own z of -10 is not added.
        Assert.Equal(3f, point.Z);
        var back = camera.WorldToScreen(point);
        Assert.Equal(px, back.X, 1e-3f);
        Assert.Equal(py, back.Y, 1e-3f);
    }

    [Fact]
    public void TheMainCameraIsTheFirstEnabledOneOnAnActiveObject()
    {
        Camera first = null!;
        Camera second = null!;
        var world = TestWorld.Create(w =>
        {
            first = w.CreateObject("first").AddComponent<Camera>();
            second = w.CreateObject("second").AddComponent<Camera>();
        });

        Assert.Same(first, world.MainCamera);
        first.GameObject.SetActive(false);
        // No frame runs in between, so the choice must follow the change at once.
        Assert.Same(second, world.MainCamera);
        second.Enabled = false;
        Assert.Null(world.MainCamera);
    }
}
