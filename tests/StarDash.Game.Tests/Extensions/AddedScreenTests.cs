/*
 * Registers a HelpScreen with the real scene through SceneAdditions and follows it through
 * opening, Back and a later run. The screen builds its own panel and counts its Entered and Left
 * calls, which the tests compare with MenuID and the panels shown. Start returns the world with
 * the very screen instance the scene made, so those counts can be read directly.
 */
using StarDash.Content;
using StarDash.Content.Scene;
using StarDash.Content.Scene.Screens;
using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Extensions;

/// <summary>A screen added from outside the game's code, in this one file: a help page reached from the main menu,
/// with a Back, its own first focus and its own entered and left counts, played headless in the real scene.</summary>
public class AddedScreenTests
{
    private sealed class HelpScreen() : SceneScreen(HelpId)
    {
        // Past the game's own added screens (the controls 8, about 9, the world board 12).
        public const int HelpId = 20;

        public int Entries { get; private set; }

        public int Exits { get; private set; }

        public override (string Name, string Caption)? MenuButton => ("OpenHelpMenu", "HELP");

        public override GameObject BuildPanel(UiKit ui, GameObject canvas, UIManager m)
        {
            var panel = ui.Panel("HelpMenu", canvas, 80f, 40f, 480f, 260f, UiKit.PanelColor);
            ui.Text("HelpTitle", panel, "HELP", 0f, 8f, 480f, 20f, 16, color: UiKit.TitleColor);
            // Setting FirstFocus while the panel is built is what puts the focus on HelpNext when
            // the screen opens.
            FirstFocus = ui.Press("HelpNext", panel, "NEXT", 190f, 200f, 100f, 24f, null);
            return panel;
        }

        /// <summary>
        /// Counted rather than flagged, so a screen entered twice or left twice fails the tests.
        /// </summary>
        protected override void Entered(UIManager ui) => Entries++;

        protected override void Left(UIManager ui) => Exits++;
    }

    private static (World World, HelpScreen Help) Start()
    {
        HelpScreen? made = null;
        var world = RealGame.Start(additions: new SceneAdditions { Screens = [() => made = new HelpScreen()] });
        // Set by the factory lambda while the world is built, so it is read only after
        // RealGame.Start returns.
        return (world, made!);
    }

    [Fact]
    public void TheMainMenuOpensItAndBackLeavesIt()
    {
        var (world, help) = Start();
        var ui = world.UI();
        Assert.False(world.IsShown("HelpMenu"));

        world.Click("OpenHelpMenu");
        RealGame.Frames(world, 1);

        Assert.Equal(HelpScreen.HelpId, ui.MenuID);
        Assert.True(world.IsShown("HelpMenu") && world.IsShown("Back"));
        Assert.False(world.IsShown("HomeMenu"));
        Assert.Equal("HelpNext", world.Focus.Focused?.GameObject.Name);
        Assert.Equal((1, 0), (help.Entries, help.Exits));

        // Escape goes back as Back does, and takes the counts from (1, 0) to (1, 1).
        RealGame.Tap(world, KeyCode.Escape);

        Assert.Equal(1, ui.MenuID);
        Assert.True(world.IsShown("HomeMenu"));
        Assert.False(world.IsShown("HelpMenu"));
        Assert.Equal((1, 1), (help.Entries, help.Exits));
    }

    /// <summary>Opened over another screen, Back uncovers that screen, which is entered again.</summary>
    [Fact]
    public void OpenedOverASubScreenBackReturnsToIt()
    {
        var (world, help) = Start();
        var ui = world.UI();
        world.Click("OpenSettingsMenu");

        // Opened by a direct call, as its menu button belongs to the main menu and not to the
        // settings screen.
        ui.OpenScreen(help);
        Assert.Equal(HelpScreen.HelpId, ui.MenuID);
        ui.Back();

        Assert.Equal((int)ScreenId.Settings, ui.MenuID);
        Assert.True(world.IsShown("SettingsMenu") && world.IsShown("Back"));
        ui.Back();
        Assert.Equal(1, ui.MenuID);
        // The second Back leaves the settings, not the help page, so Exits stays at 1.
        Assert.Equal((1, 1), (help.Entries, help.Exits));
    }

    [Fact]
    public void ARunAfterwardsPlaysAsWithoutIt()
    {
        var (world, _) = Start();
        world.Click("OpenHelpMenu");
        RealGame.Tap(world, KeyCode.Escape);
        world.Click("Play");
        RealGame.Frames(world, 60 * 5);

        // MenuID is 0 during a run and 1 on the main menu.
        Assert.Equal(0, world.UI().MenuID);
        Assert.False(world.IsShown("HelpMenu"));
        Assert.True(world.UI().Controller.IsRunning);
    }
}
