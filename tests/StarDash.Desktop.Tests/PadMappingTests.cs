/*
 * Pins down how raw gamepad input becomes the game's own buttons, directions and labels, and how a
 * held direction repeats. PadMapping is called as plain functions of their arguments: the stick's
 * earlier direction is passed in by the caller, not remembered. DirectionRepeat does keep state
 * between updates, so its test feeds one instance frame by frame. The last test ties the engine's
 * key numbers to raylib's, since the two are separate lists that must agree.
 */
using Raylib_cs;
using StarDash.Desktop.Input;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

/// <summary>The gamepad's raw buttons and axes as the game sees them; no pad is needed.</summary>
public class PadMappingTests
{
    [Theory]
    [InlineData(GamepadButton.RightFaceDown, PadButton.A)]
    [InlineData(GamepadButton.RightFaceRight, PadButton.B)]
    [InlineData(GamepadButton.MiddleRight, PadButton.Start)]
    [InlineData(GamepadButton.LeftFaceUp, PadButton.Up)]
    [InlineData(GamepadButton.LeftFaceDown, PadButton.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, PadButton.Left)]
    [InlineData(GamepadButton.LeftFaceRight, PadButton.Right)]
    [InlineData(GamepadButton.RightTrigger2, PadButton.Trigger)]
    [InlineData(GamepadButton.RightFaceLeft, PadButton.X)]
    [InlineData(GamepadButton.RightFaceUp, PadButton.Y)]
    [InlineData(GamepadButton.LeftTrigger1, PadButton.LeftShoulder)]
    [InlineData(GamepadButton.RightTrigger1, PadButton.RightShoulder)]
    public void EachButtonTheGameUsesHasItsRawButton(GamepadButton raw, PadButton game) => Assert.Equal(game, PadMapping.ButtonFor(raw));

    /// <summary>
    /// Null means the game has no use for the button. The left trigger is among these although the
    /// right one is mapped.
    /// </summary>
    [Theory]
    [InlineData(GamepadButton.MiddleLeft)]
    [InlineData(GamepadButton.LeftTrigger2)]
    [InlineData(GamepadButton.LeftThumb)]
    public void OtherButtonsDoNothing(GamepadButton raw) => Assert.Null(PadMapping.ButtonFor(raw));

    /// <summary>
    /// The dead zone is measured on each axis, not by the stick's distance from the centre: (0.45,
    /// -0.45) is about 0.64 away and still gives nothing, while 0.6 along one axis leans. A NaN on
    /// one axis cancels the whole reading, even with the other fully over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, null)]
    [InlineData(0.45f, -0.45f, null)]           // inside the dead zone, however diagonal
    [InlineData(0.6f, 0f, PadButton.Right)]
    [InlineData(-0.6f, 0.2f, PadButton.Left)]
    [InlineData(0f, -0.9f, PadButton.Up)]       // the stick's y grows downwards
    [InlineData(0.55f, 0.7f, PadButton.Down)]   // the larger lean wins
    [InlineData(float.NaN, 1f, null)]
    public void TheLeftStickLeansIntoOneDirectionOutsideTheDeadZone(float x, float y, PadButton? expected) =>
        Assert.Equal(expected, PadMapping.StickDirection(x, y));

    /// <summary>
    /// The third argument is the direction held so far. It takes less to keep a direction than to
    /// start one: 0.4 holds Right but does not begin it, and 0.2 lets go. This stops a stick near
    /// the edge from flickering. Once Right is let go, another axis may take over in the same
    /// reading, as (0.2, 0.6) turns to Down.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, PadButton.Right, PadButton.Right)]    // back inside the dead zone, not yet let go
    [InlineData(0.2f, 0f, PadButton.Right, null)]
    [InlineData(0.6f, 0.65f, PadButton.Right, PadButton.Right)] // a diagonal keeps the way it first leaned
    [InlineData(0.2f, 0.6f, PadButton.Right, PadButton.Down)]
    [InlineData(0f, -0.4f, PadButton.Up, PadButton.Up)]
    [InlineData(0.4f, 0f, null, null)]
    [InlineData(float.NaN, 0f, PadButton.Right, null)]
    public void ALeaningStickLetsGoOnlyWellInsideTheDeadZone(float x, float y, PadButton? leaning, PadButton? expected) =>
        Assert.Equal(expected, PadMapping.StickDirection(x, y, leaning));

    /// <summary>
    /// The axis runs from -1 to 1, so its middle, 0, is still not held; the switch lies above 0 and
    /// no higher than 0.5.
    /// </summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(0f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1f, true)]
    public void TheRightTriggerCountsOnceItIsPulledPastAThird(float axis, bool held) => Assert.Equal(held, PadMapping.TriggerHeld(axis));

    /// <summary>
    /// The style is judged from the reported name alone, and an unknown or empty name falls back to
    /// letters.
    /// </summary>
    [Theory]
    [InlineData("Xbox Controller", PadStyle.Letters)]
    [InlineData("Sony Interactive Entertainment Wireless Controller", PadStyle.PlayStation)]
    [InlineData("PS5 Controller", PadStyle.PlayStation)]
    [InlineData("DualSense Wireless Controller", PadStyle.PlayStation)]
    [InlineData("8BitDo Pro 2", PadStyle.Letters)]
    [InlineData("", PadStyle.Letters)]
    public void PlayStationShapesForSonysPadsLettersForTheRest(string name, PadStyle style) => Assert.Equal(style, PadMapping.StyleOf(name));

    [Fact]
    public void AHeldDirectionRepeatsAfterAPauseThenSteadily()
    {
        var repeat = new DirectionRepeat();
        const float dt = 0.02f;
        var presses = new List<int>();
        Assert.False(repeat.Update(PadButton.Down, dt)); // the press itself is the pad's own event
        for (int frame = 1; frame <= 40; frame++)
        {
            if (repeat.Update(PadButton.Down, dt))
            {
                presses.Add(frame);
            }
        }

        // After 0.4 s (frame 20), then every 0.12 s (six frames).
        Assert.Equal([20, 26, 32, 38], presses);
        // Letting go gives no press, and neither does the first update of the next hold.
        Assert.False(repeat.Update(null, dt));
        Assert.False(repeat.Update(PadButton.Down, dt));
    }

    [Fact]
    public void TheEnginesKeyNumbersAreTheWindowLibrarysOwn()
    {
        // This loop catches a number raylib does not know, but not two valid keys swapped; the
        // named comparisons below catch that for the keys they list.
        foreach (var (code, name) in KeyCode.All)
        {
            Assert.True(Enum.IsDefined((KeyboardKey)code), $"{name} = {code} is not a raylib key");
        }

        Assert.Equal((int)KeyboardKey.Space, KeyCode.Space);
        Assert.Equal((int)KeyboardKey.Enter, KeyCode.Enter);
        Assert.Equal((int)KeyboardKey.Escape, KeyCode.Escape);
        Assert.Equal((int)KeyboardKey.Up, KeyCode.Up);
        Assert.Equal((int)KeyboardKey.F11, KeyCode.F11);
        Assert.Equal((int)KeyboardKey.KpEnter, KeyCode.KeypadEnter);
        Assert.Equal((int)KeyboardKey.RightShift, KeyCode.RightShift);
    }
}
