using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>
/// A screen added to the game in one file: its id (from <see cref="ScreenStack.FirstFreeId"/> on), the main menu's
/// button that opens it, and its panel, built with the scene's kit. What it does when it is entered and left are the
/// <see cref="Screen"/> hooks. The game's own are listed in <see cref="StarDashScene.Screens"/>; a test adds one
/// through <see cref="SceneAdditions"/>.
/// </summary>
public abstract class SceneScreen(int id) : Screen(id)
{
    /// <summary>The object name and caption of the main menu's button that opens the screen; none for a screen
    /// opened from elsewhere.</summary>
    public virtual (string Name, string Caption)? MenuButton => null;

    /// <summary>Builds the panel under <paramref name="canvas"/> and returns it; the scene hides it until the screen
    /// opens. A Back button stands in its corner whenever it shows.</summary>
    public abstract GameObject BuildPanel(UiKit ui, GameObject canvas, UIManager m);
}
