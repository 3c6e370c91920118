/*
 * Checks which colliders Physics.OverlapCircle returns for a small circle placed close to a piece
 * of ground. Every row names a setup, which the switch turns into a change to the collider, the
 * object or the probe point, and gives a layer mask and whether a hit is due. A wall on another
 * layer stands nearby, so a hit must also be the ground by name.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.Physics;

public class OverlapCircleTests
{
    private const int GroundLayer = 8;

    [Theory]
    [InlineData("solid on the mask", 1 << GroundLayer, true)]
    [InlineData("solid on the mask", (1 << GroundLayer) | 1, true)]
    [InlineData("solid on the mask", 1 << (GroundLayer + 1), false)]
    [InlineData("solid on the mask", 0, false)]
    [InlineData("trigger", 1 << GroundLayer, false)]
    [InlineData("disabled", 1 << GroundLayer, false)]
    [InlineData("inactive", 1 << GroundLayer, false)]
    [InlineData("too far", 1 << GroundLayer, false)]
    [InlineData("corner", 1 << GroundLayer, true)]
    [InlineData("scaled up", 1 << GroundLayer, true)]
    [InlineData("circle", 1 << GroundLayer, true)]
    public void TheGroundTestFindsEnabledSolidCollidersOfTheMaskedLayersOnly(string setup, int mask, bool found)
    {
        // The ground's top edge is at y = 0.5 (1.5 when scaled up); the test circle sits just above it.
        var probe = new Vector2(0f, 0.54f);
        var world = TestWorld.Create(w =>
        {
            var ground = setup == "circle" ? w.Circle("ground", 0f, 0f, 0.5f) : w.Box("ground", 0f, 0f, 4f, 1f);
            ground.Layer = GroundLayer;
            var collider = ground.GetComponent<Collider2D>()!;
            switch (setup)
            {
                case "trigger":
                    collider.IsTrigger = true;
                    break;
                case "disabled":
                    collider.Enabled = false;
                    break;
                case "inactive":
                    ground.SetActive(false);
                    break;
                case "too far":
                    // This is 0.06 above the top edge, just beyond the radius of 0.05; the default
                    // probe is 0.04 above it and touches.
                    probe = new Vector2(0f, 0.56f);
                    break;
                case "corner":
                    // The box's corner is at (2, 0.5), so the offset is 0.03 on both axes and the
                    // distance about 0.042, still within 0.05.
                    probe = new Vector2(2.03f, 0.53f);
                    break;
                case "scaled up":
                    ground.Transform.LocalScale = new Vector3(1f, 3f, 1f);
                    // A height of 1 scaled by 3 puts the top edge at 1.5, so the gap is 0.04
                    // again; a test against the unscaled box would miss.
                    probe = new Vector2(0f, 1.54f);
                    break;
            }

            // Something else nearby on another layer, to show the mask is what decides.
            w.Box("wall", 0f, 0.6f, 4f, 0.2f).Layer = 3;
        });

        var hit = world.Physics.OverlapCircle(probe, 0.05f, mask);
        Assert.Equal(found, hit is not null);
        if (found)
        {
            Assert.Equal("ground", hit!.GameObject.Name);
        }
    }
}
