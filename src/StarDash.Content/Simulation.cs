namespace StarDash.Content;

/// <summary>
/// The version of what a recorded run plays: the rules, the content (waves, characters, power-ups, the level's
/// numbers), the physics and the order the random numbers are drawn in. A replay plays only in a game of the same
/// version, whatever the program's own version says, so raise it by one in the commit that changes any of these,
/// and never otherwise: a release that leaves it alone keeps every replay of the one before watchable.
/// </summary>
public static class Simulation
{
    public const int Version = 6;
}
