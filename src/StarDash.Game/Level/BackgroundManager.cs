using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Turns each background layer into a ring of tiles that level objects recycle to the right.</summary>
public partial class BackgroundManager : Behaviour
{
    public BackgroundVars[] Background = [];

    /// <summary>The index of the layer whose first tile has the same BGID as <paramref name="obj"/>'s, or -1.</summary>
    public int FindBackgroundID(GameObject obj) => -1;
}
