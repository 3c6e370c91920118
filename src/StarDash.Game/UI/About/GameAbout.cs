namespace StarDash.Game;

/// <summary>What the program says of itself: the line <c>--version</c> prints ("Star Dash 1.0.0 (commit)"). The host
/// shares it with the world before the scene is built; a world without one (a test, a replay) says "Star Dash".</summary>
public sealed record GameAbout(string VersionLine)
{
    public static readonly GameAbout Unknown = new("Star Dash");
}
