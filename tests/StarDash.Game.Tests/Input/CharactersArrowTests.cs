using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Input;

/// <summary>On the characters screen left and right browse on the arrows' row (the focus going to that way's arrow),
/// down reaches the buy button, and the corner buttons are reached only from the buy button's row.</summary>
public class CharactersArrowTests
{
    private const string Previous = "CharactersNavigateLeft";
    private const string Next = "CharactersNavigateRight";
    private const string Buy = "PurchaseCharacter";

    /// <summary>
    /// Each row is start, key, expected button. Where start and expected agree, the key must not
    /// move the focus, as with Left on the previous arrow.
    /// </summary>
    [Theory]
    [InlineData(Previous, KeyCode.Right, Next)]
    [InlineData(Previous, KeyCode.Left, Previous)]
    [InlineData(Previous, KeyCode.Down, Buy)]
    [InlineData(Previous, KeyCode.Up, Previous)]
    [InlineData(Next, KeyCode.Left, Previous)]
    [InlineData(Next, KeyCode.Right, Next)]
    [InlineData(Next, KeyCode.Down, Buy)]
    [InlineData(Next, KeyCode.Up, Next)]
    [InlineData(Buy, KeyCode.Left, Previous)]
    [InlineData(Buy, KeyCode.Right, Next)]
    [InlineData(Buy, KeyCode.Up, Previous)]
    [InlineData(Buy, KeyCode.Down, "Back")]
    [InlineData("Back", KeyCode.Right, Buy)]
    [InlineData("ToggleSoundEffects", KeyCode.Left, Buy)]
    [InlineData("ToggleSoundEffects", KeyCode.Up, Next)]
    public void ArrowsGoWhereAPlayerExpects(string from, int key, string expected)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 100_000);
        var world = RealGame.Start(prefs);
        world.Click("OpenCharactersMenu");
        world.Frames(2);
        var start = world.FindByName(from)!.GetComponent<Button>()!;
        world.Focus.MoveTo(start);
        RealGame.Tap(world, KeyCode.Tab); // the first key only shows the focus
        // Set again after the Tab, so the arrow under test starts from this button whatever the
        // Tab did to the focus.
        world.Focus.MoveTo(start);

        RealGame.Tap(world, key);

        Assert.Equal(expected, world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void TheArrowsBrowseTheCharactersWithoutTheMouse()
    {
        var world = RealGame.Start(new MemoryPrefs());
        var ui = world.UI();
        world.Click("OpenCharactersMenu");
        world.Frames(2);

        RealGame.Tap(world, KeyCode.Down); // shows the screen's first button, "<"
        RealGame.Tap(world, KeyCode.Right); // on the browse row, right browses (and goes to ">")
        Assert.Equal(1, ui.PlayerID);
        RealGame.Tap(world, KeyCode.Enter);
        RealGame.Tap(world, KeyCode.Right);

        Assert.Equal(3, ui.PlayerID);
        Assert.Equal(Next, world.Focus.Shown?.GameObject.Name);
    }
}
