/*
 * Runs LogSink against a real file in a temporary folder and a StringWriter in place of standard
 * output, then compares what reached each. Most tests dispose the sink before reading the file, so
 * that what they read is complete. The cases cover keeping the previous log, the size limit,
 * escaping of control characters, and names where the log cannot be opened or the old one cannot
 * be moved. In the failing cases the console still has to get the lines.
 */
using StarDash.Desktop.Hosting;
using StarDash.Engine;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

public class LogSinkTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets a folder of its own and
    /// finds no log left by another.
    /// </summary>
    private readonly string _log = Path.Combine(Directory.CreateTempSubdirectory("stardash-log-").FullName, "stardash.log");

    [Fact]
    public void ThePreviousLogIsKeptAsDotOneAndTheNewOneStartsWithItsHeader()
    {
        File.WriteAllText(_log, "the crash of last time\n");
        var console = new StringWriter();

        // With headerLater the first line is written before the header exists, yet the file must
        // still begin with the header. The console keeps the order of arrival instead, so only its
        // line count is checked.
        using (var log = new LogSink(console, _log, headerLater: true))
        {
            log.Write("a line before the window opened");
            log.WriteHeader(LogSink.Header("llvmpipe"));
            log.Write("a line after");
        }

        Assert.Equal("the crash of last time\n", File.ReadAllText(_log + ".1"));
        string[] lines = File.ReadAllLines(_log);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("Star Dash ", lines[0], StringComparison.Ordinal);
        Assert.Contains(".NET", lines[0], StringComparison.Ordinal);
        Assert.Contains("local time, renderer llvmpipe", lines[0], StringComparison.Ordinal);
        Assert.Equal(["a line before the window opened", "a line after"], lines[1..]);
        // Standard output has every line as it came, once.
        Assert.Equal(3, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void TheFileStopsAtItsLimitWithALineSayingSoWhileStandardOutputGoesOn()
    {
        var console = new StringWriter();
        using (var log = new LogSink(console, _log, fileLimit: 1024 * 1024))
        {
            // Each line is 56 characters and a line ending, so 40,000 of them come to over 2.2
            // million bytes, more than twice the limit of 1,048,576.
            for (int i = 0; i < 40_000; i++)
            {
                log.Write("Banner loaded: a line a bot's reset says again and again");
            }
        }

        string[] lines = File.ReadAllLines(_log);
        // The slack below allows for a last line that no longer fitted, the slack above for the
        // closing notice.
        Assert.InRange(new FileInfo(_log).Length, 1024 * 1024 - 128, 1024 * 1024 + 256);
        Assert.Equal("The log file reached its limit of 1 MB; later lines go to standard output only.", lines[^1]);
        Assert.Equal(40_000, console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Control characters become visible escapes, such as \x1b for escape and \t for a tab. Line
    /// feeds stay, so a stack trace keeps its lines, and the carriage return before one is dropped.
    /// </summary>
    [Theory]
    [InlineData("a wave named \u0000\u001b[2J.txt", "a wave named \\x00\\x1b[2J.txt")]
    [InlineData("Star Dash stopped: boom\r\n   at Frame()\n   at Run()", "Star Dash stopped: boom\n   at Frame()\n   at Run()")]
    [InlineData("a tab\tand a bell \u0007", "a tab\\tand a bell \\x07")]
    public void NoControlCharacterFromOutsideReachesTheLogOrTheConsole(string line, string written)
    {
        var console = new StringWriter();
        using (var log = new LogSink(console, _log))
        {
            log.Write(line);
        }

        Assert.Equal(written + "\n", console.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(written + "\n", File.ReadAllText(_log).ReplaceLineEndings("\n"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("directory")]
    [InlineData("device")]
    public async Task WhatIsLeftAtTheLogsNameIsNeverWrittenThrough(string kind)
    {
        // Where this kind cannot be made, the case ends here and passes without checking anything.
        if (!Planted.Make(kind, _log, out string victim))
        {
            return;
        }

        var console = new StringWriter();
        // Opening a pipe that has no reader can block, so the sink is opened and used under a time
        // limit; a hang then fails the test rather than stopping the whole run.
        string? file = await Planted.WithinSeconds(() =>
        {
            using var log = new LogSink(console, _log);
            log.Write("hello");
            return log.FilePath;
        });

        // Whatever the kind, the victim's text must be unchanged.
        Assert.Equal(Planted.VictimText, File.ReadAllText(victim));
        if (kind == "link")
        {
            // The link itself was moved aside as the previous log; the new log is a file of its own.
            Assert.Equal(_log, file);
            Assert.Equal(FileKind.Regular, FileKinds.Of(_log));
            Assert.Equal(FileKind.SymbolicLink, FileKinds.Of(_log + ".1"));
            Assert.Equal(["hello"], File.ReadAllLines(_log));
        }
        else
        {
            Assert.Null(file);
            Assert.Contains("not an ordinary file; logging to standard output only", console.ToString(), StringComparison.Ordinal);
            Assert.NotEqual(FileKind.Regular, FileKinds.Of(_log));
        }
    }

    [Fact]
    public void ALogInAFolderThatIsNotThereGoesToStandardOutputWithAWord()
    {
        var console = new StringWriter();
        // The folder "gone" is never created, so the file cannot be opened; FilePath is then null
        // and the line goes to the console after the notice.
        string missing = Path.Combine(Path.GetDirectoryName(_log)!, "gone", "stardash.log");

        using (var log = new LogSink(console, missing))
        {
            log.Write("hello");
            Assert.Null(log.FilePath);
        }

        Assert.Contains("logging to standard output only", console.ToString(), StringComparison.Ordinal);
        Assert.EndsWith("hello" + Environment.NewLine, console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderWhereThePreviousLogGoesCostsThePreviousLogOnly()
    {
        File.WriteAllText(_log, "old\n");
        // A folder already holds the name the old log would be moved to, so the move cannot
        // succeed.
        Directory.CreateDirectory(_log + ".1");
        var console = new StringWriter();

        using (var log = new LogSink(console, _log))
        {
            log.Write("new");
        }

        // The new log opens with the notice, and "old" is no longer in it.
        Assert.Equal(["The previous log cannot be kept: " + _log + ".1 is a folder, not an ordinary file.", "new"], File.ReadAllLines(_log));
        Assert.True(Directory.Exists(_log + ".1"));
    }
}
