namespace StarDash.Game.Board;

/// <summary>The name a player is shown by on the world board: 1 to 16 characters the game's font draws.</summary>
public static class BoardName
{
    public const int MaxLength = 16;

    /// <summary>Why <paramref name="name"/> cannot be shown, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "a name needs at least one character";
        }

        if (name.Length > MaxLength)
        {
            return $"a name has at most {MaxLength} characters, and this has {name.Length}";
        }

        foreach (char c in name)
        {
            // The font draws the printable ASCII characters and nothing else.
            if (c is < ' ' or > '~')
            {
                return $"the font cannot draw the character U+{(int)c:X4}";
            }
        }

        return name.Trim().Length != name.Length ? "a name cannot begin or end with a space" : null;
    }
}
