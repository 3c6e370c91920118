using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The equipped character ("PlayerID") as an index the scene's list of characters has.</summary>
public static class EquippedCharacter
{
    /// <summary>The stored index, or the first (free) character when a damaged save names none of the
    /// <paramref name="count"/> characters, rather than stopping the game.</summary>
    public static int Index(IPrefs prefs, int count)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        int id = prefs.GetInt(Keys.PlayerID, 0);
        return (uint)id < (uint)count ? id : 0;
    }

    /// <summary>The stored index names a character of the <paramref name="count"/>.</summary>
    public static bool IsValid(IPrefs prefs, int count)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return (uint)prefs.GetInt(Keys.PlayerID, 0) < (uint)count;
    }
}
