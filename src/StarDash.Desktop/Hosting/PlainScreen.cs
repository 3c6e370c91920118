using Raylib_cs;

namespace StarDash.Desktop.Hosting;

/// <summary>A few lines of text in a plain window, shown until the player closes it or for a few seconds: how a
/// player who started the game from a menu (with no terminal to read) learns why it stops.</summary>
internal static class PlainScreen
{
    public const double Seconds = 6;

    /// <summary>Opens a small window for the message; the caller has made sure there is a display.</summary>
    public static void ShowInNewWindow(string message)
    {
        // The message is on standard error already; without the window library there is only that.
        if (WindowLibrary.Problem() is not null)
        {
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(720, 200, "Star Dash");
        Display.WindowOpened();
        if (!Raylib.IsWindowReady())
        {
            return;
        }

        Show(message);
        Raylib.CloseWindow();
    }

    /// <summary>Shows the message in the window that is open.</summary>
    public static void Show(string message)
    {
        // A failure may have come half-way through drawing the game's picture into its texture.
        Raylib.EndTextureMode();
        Raylib.SetTargetFPS(30);
        string[] lines = Wrap(message, Math.Max(20, (Raylib.GetScreenWidth() - 40) / 11));
        double end = Raylib.GetTime() + Seconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(20, 24, 46, 255));
            for (int i = 0; i < lines.Length; i++)
            {
                Raylib.DrawText(lines[i], 20, 24 + (i * 28), 20, Color.RayWhite);
            }

            Raylib.EndDrawing();
        }
    }

    // Breaks at spaces (and inside a word longer than a line, such as a long path).
    private static string[] Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            string rest = word;
            while (rest.Length > width)
            {
                if (line.Length > 0)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }

                lines.Add(rest[..width]);
                rest = rest[width..];
            }

            if (line.Length > 0 && line.Length + 1 + rest.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : string.Empty).Append(rest);
        }

        lines.Add(line.ToString());
        return [.. lines];
    }
}
