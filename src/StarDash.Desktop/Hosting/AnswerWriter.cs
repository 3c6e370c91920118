using System.Text;

namespace StarDash.Desktop.Hosting;

/// <summary>Where a headless script's answers go: standard output, one write each.</summary>
/// <remarks>The console's own writer hands the system 256 characters at a time, so a bot's state line of a few
/// kilobytes cost a dozen writes, more than the frame it describes. This writer keeps a whole answer and gives it
/// to the system at the runner's flush, which comes after every answer (so the log lines the game writes to the
/// console between answers stay in their place). It writes the same bytes as the console: it is used only when the
/// console writes UTF-8, which it does wherever the game runs unless a Windows console is set to another code page.</remarks>
internal static class AnswerWriter
{
    private const int Room = 1 << 16;

    /// <summary>The writer for the answers; dispose it when it is not <see cref="Console.Out"/>.</summary>
    public static TextWriter ForStandardOutput()
    {
        if (Console.OutputEncoding.CodePage != Encoding.UTF8.CodePage)
        {
            return Console.Out;
        }

        Console.Out.Flush();
        return new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), Room, leaveOpen: true);
    }
}
