using StarDash.Desktop.Rendering;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>
/// A world the window shows for a while in place of the game's (a replay being watched). While one is shown the
/// game's world is neither stepped nor given input and its sound holds; the guest reads its own controls.
/// </summary>
internal interface IGuestWorld
{
    /// <summary>Before the frame's input: the world to show this frame in place of <paramref name="game"/>, or null for
    /// the game's own. <paramref name="controls"/> is false when a script drives the window and the player's input is
    /// ignored.</summary>
    World? BeginFrame(World game, Letterbox box, bool controls);

    /// <summary>The guest's step for this drawn frame.</summary>
    void Step();

    /// <summary>Whether the guest still shows its world after its step: one that failed in it lets the world go, and
    /// the window draws the game's in its place from this frame on.</summary>
    bool Showing { get; }

    /// <summary>Whether the guest world's own screens are drawn this frame, under the guest's controls.</summary>
    bool ShowsWorldScreens { get; }

    /// <summary>Draws the guest's own controls over its picture, on the virtual screen.</summary>
    void DrawOver(UiRenderer ui);
}
