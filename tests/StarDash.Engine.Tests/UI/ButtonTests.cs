/*
 * Checks that a button whose own press reloads the scene can't be pressed again until the new
 * scene has run a frame. One step performs the reload, and the next makes the new button
 * pressable.
 */
namespace StarDash.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void AButtonOfAReloadedSceneCannotBePressedUntilTheNewSceneHasRunAFrame()
    {
        int presses = 0;
        var world = new World
        {
            SceneBuilder = w =>
            {
                var button = w.CreateObject("Play").AddComponent<Button>();
                button.AddListener(() =>
                {
                    presses++;
                    w.LoadScene();
                });
            },
        };
        world.Start();
        // Found anew on each call, since the reload replaces the object and a kept reference would
        // be stale.
        Button Current() => world.FindByName("Play")!.GetComponent<Button>()!;

        world.Step(World.FixedFrameTime);
        Assert.True(Current().Click());

        // The press asked for a reload: the new scene's button waits for the new scene's first frame.
        world.Step(World.FixedFrameTime);
        Assert.False(Current().CanBePressed);
        world.Step(World.FixedFrameTime);
        Assert.True(Current().Click());
        Assert.Equal(2, presses);
    }
}
