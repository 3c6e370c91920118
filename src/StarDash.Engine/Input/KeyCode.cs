namespace StarDash.Engine;

/// <summary>
/// Key numbers as the desktop's windowing library numbers them (and as a game's settings store a chosen key):
/// printable keys are their upper-case character codes, the rest start at 256.
/// </summary>
public static class KeyCode
{
    public const int None = 0;
    public const int Space = 32;
    public const int A = 65;
    public const int Z = 90;
    public const int Escape = 256;
    public const int Enter = 257;
    public const int Tab = 258;
    public const int Backspace = 259;
    public const int Right = 262;
    public const int Left = 263;
    public const int Down = 264;
    public const int Up = 265;
    public const int F1 = 290;
    public const int F11 = 300;
    public const int F12 = 301;
    public const int KeypadEnter = 335;
    public const int LeftShift = 340;
    public const int LeftAlt = 342;
    public const int RightShift = 344;
    public const int RightAlt = 346;

    /// <summary>One past the highest key number.</summary>
    public const int Count = 512;

    // Name for every key a player may press, in the script's spelling; the prompt's spelling is made from it.
    private static readonly (int Code, string Name)[] Named = MakeNames();
    private static readonly string?[] NameOf = MakeLookup();
    private static readonly string?[] CaptionOf = MakeCaptions();

    /// <summary>Every key with a name, for the desktop to poll.</summary>
    public static ReadOnlySpan<(int Code, string Name)> All => Named;

    /// <summary>The key named <paramref name="name"/> (script spelling: "space", "enter", "f11", "a"), or
    /// <see cref="None"/>.</summary>
    public static int Parse(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var (code, known) in Named)
        {
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase))
            {
                return code;
            }
        }

        return None;
    }

    /// <summary>True for a key number that names a key.</summary>
    public static bool IsKnown(int code) => code is > 0 and < Count && NameOf[code] is not null;

    /// <summary>The script's name of a key ("space"), or null.</summary>
    public static string? Name(int code) => IsKnown(code) ? NameOf[code] : null;

    /// <summary>How a hint writes the key ("Space", "Enter", "W", "F5").</summary>
    public static string Caption(int code) => IsKnown(code) ? CaptionOf[code]! : "?";

    private static (int, string)[] MakeNames()
    {
        var names = new List<(int, string)>
        {
            (Space, "space"), (39, "apostrophe"), (44, "comma"), (45, "minus"), (46, "period"), (47, "slash"),
            (59, "semicolon"), (61, "equal"), (91, "leftbracket"), (92, "backslash"), (93, "rightbracket"), (96, "grave"),
            (Escape, "escape"), (Enter, "enter"), (Tab, "tab"), (Backspace, "backspace"), (260, "insert"), (261, "delete"),
            (Right, "right"), (Left, "left"), (Down, "down"), (Up, "up"), (266, "pageup"), (267, "pagedown"),
            (268, "home"), (269, "end"), (280, "capslock"), (281, "scrolllock"), (282, "numlock"), (283, "printscreen"),
            (284, "pause"), (330, "kpdecimal"), (331, "kpdivide"), (332, "kpmultiply"), (333, "kpsubtract"),
            (334, "kpadd"), (KeypadEnter, "kpenter"), (336, "kpequal"), (LeftShift, "leftshift"), (341, "leftcontrol"),
            (LeftAlt, "leftalt"), (343, "leftsuper"), (RightShift, "rightshift"), (345, "rightcontrol"),
            (RightAlt, "rightalt"), (347, "rightsuper"), (348, "menu"),
        };
        for (int c = '0'; c <= '9'; c++)
        {
            names.Add((c, ((char)c).ToString()));
        }

        for (int c = A; c <= Z; c++)
        {
            names.Add((c, ((char)(c + 32)).ToString()));
        }

        for (int f = 0; f < 12; f++)
        {
            names.Add((F1 + f, "f" + (f + 1)));
        }

        for (int k = 0; k < 10; k++)
        {
            names.Add((320 + k, "kp" + k));
        }

        return [.. names];
    }

    private static string?[] MakeLookup()
    {
        var lookup = new string?[Count];
        foreach (var (code, name) in Named)
        {
            lookup[code] = name;
        }

        return lookup;
    }

    private static string?[] MakeCaptions()
    {
        var captions = new string?[Count];
        foreach (var (code, name) in Named)
        {
            captions[code] = name.Length == 1 ? name.ToUpperInvariant()
                : name.StartsWith("kp", StringComparison.Ordinal) && name.Length > 2 ? "Pad " + name[2..].ToUpperInvariant()
                : char.ToUpperInvariant(name[0]) + name[1..];
        }

        captions[Escape] = "Esc";
        captions[LeftShift] = "Left Shift";
        captions[RightShift] = "Right Shift";
        captions[341] = "Left Ctrl";
        captions[345] = "Right Ctrl";
        captions[LeftAlt] = "Left Alt";
        captions[RightAlt] = "Right Alt";
        captions[PageUpCode] = "Page Up";
        captions[PageDownCode] = "Page Down";
        return captions;
    }

    private const int PageUpCode = 266;
    private const int PageDownCode = 267;
}
