/*
 * Builds a World whose SceneBuilder adds one Counter, starts it and steps five fixed frames; five
 * updates in all show that starting the world adds none of its own.
 */
namespace StarDash.Engine.Tests;

public partial class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void ABehaviourBuiltInTheSceneGetsOneUpdatePerFrame()
    {
        Counter? counter = null;
        var world = new World { SceneBuilder = w => counter = w.CreateObject("c").AddComponent<Counter>() };
        world.Start();
        for (int i = 0; i < 5; i++)
        {
            world.Step(World.FixedFrameTime);
        }

        Assert.Equal(5, counter!.Updates);
    }
}
