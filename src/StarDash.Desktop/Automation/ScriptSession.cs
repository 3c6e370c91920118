using System.Globalization;
using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Desktop.Automation;

/// <summary>
/// Plays a script, one command a line, at frame boundaries: <c>frames N</c> and <c>seconds S</c> let the game
/// run, the other commands act at once. What a command prints is flushed at once so a program on the other end
/// of a pipe can choose its next line from the last answer.
/// </summary>
internal sealed class ScriptSession(World world, TextReader reader, TextWriter writer)
{
    private readonly List<Button> _buttons = [];
    private readonly List<Label> _labels = [];
    private int _framesLeft;
    private double _runUntil = -1;

    /// <summary>Saves a PNG of the screen at the path, returning an error message or null; absent in headless runs.</summary>
    public Func<string, string?>? Screenshot { get; set; }

    /// <summary>Why the script stopped early, naming the line; null while it runs or when it ended well.</summary>
    public string? Error { get; private set; }

    public int LineNumber { get; private set; }

    /// <summary>
    /// Called before each frame. Returns true when a frame should run, false when the script is over (quit, end of
    /// input, or a failing line; see <see cref="Error"/>). With <paramref name="onePerFrame"/> (a window run) a
    /// command that acts at once still takes a frame boundary, so the window keeps drawing between commands.
    /// </summary>
    public bool BeforeFrame(bool onePerFrame)
    {
        if (_framesLeft > 0)
        {
            _framesLeft--;
            return true;
        }

        if (_runUntil >= 0)
        {
            if (world.Time < _runUntil - 1e-6)
            {
                return true;
            }

            _runUntil = -1;
        }

        while (true)
        {
            string? raw = reader.ReadLine();
            if (raw is null)
            {
                return false;
            }

            LineNumber++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            switch (Execute(line))
            {
                case Outcome.Failed:
                case Outcome.Quit:
                    return false;
                case Outcome.RunFrames:
                    return BeforeFrame(onePerFrame);
                default:
                    if (onePerFrame)
                    {
                        return true;
                    }

                    break;
            }
        }
    }

    private Outcome Execute(string line)
    {
        string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string rest = words.Length > 1 ? line[(line.IndexOf(' ', StringComparison.Ordinal) + 1)..].Trim() : string.Empty;
        switch (words[0])
        {
            case "frames" when words.Length == 2 && int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n):
                _framesLeft = n;
                return Outcome.RunFrames;
            case "seconds" when words.Length == 2 && double.TryParse(words[1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double s):
                _runUntil = world.Time + s;
                return Outcome.RunFrames;
            case "hold" when words.Length == 1:
                world.Input.PointerHeld = true;
                return Outcome.Done;
            case "release" when words.Length == 1:
                world.Input.PointerHeld = false;
                return Outcome.Done;
            case "key" when words.Length == 3 && words[1] == "space" && words[2] is "down" or "up":
                world.Input.SpaceHeld = words[2] == "down";
                return Outcome.Done;
            case "click" when rest.Length > 0:
                return Click(rest);
            case "text" when rest.Length > 0:
                return Text(rest);
            case "state" when words.Length == 1:
                WriteState();
                return Outcome.Done;
            case "prefs" when words.Length == 1:
                WritePrefs();
                return Outcome.Done;
            case "screenshot" when rest.Length > 0:
                return TakeScreenshot(rest);
            case "quit" when words.Length == 1:
                return Outcome.Quit;
            default:
                return Fail($"cannot understand \"{line}\"");
        }
    }

    private Outcome Click(string name)
    {
        world.FindAll(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            if (_buttons[i].GameObject.Name == name && _buttons[i].CanBePressed)
            {
                _buttons[i].Click();
                return Outcome.Done;
            }
        }

        return Fail($"no button named \"{name}\" can be pressed now");
    }

    private Outcome Text(string name)
    {
        world.FindAll(_labels);
        for (int i = 0; i < _labels.Count; i++)
        {
            if (_labels[i].GameObject.Name == name)
            {
                writer.WriteLine($"{name}: {_labels[i].Text.Replace("\n", "\\n", StringComparison.Ordinal)}");
                writer.Flush();
                return Outcome.Done;
            }
        }

        return Fail($"no label named \"{name}\" is shown");
    }

    private Outcome TakeScreenshot(string path)
    {
        if (Screenshot is null)
        {
            return Fail("screenshot needs a window run (not --headless)");
        }

        string? error = Screenshot(path);
        return error is null ? Outcome.Done : Fail(error);
    }

    private void WriteState()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("Frame", world.FrameCount);
            world.StateExtension?.Invoke(json);
            json.WriteStartObject("Labels");
            world.FindAll(_labels);
            for (int i = 0; i < _labels.Count; i++)
            {
                json.WriteString(_labels[i].GameObject.Name, _labels[i].Text);
            }

            json.WriteEndObject();
            json.WriteStartArray("Buttons");
            world.FindAll(_buttons);
            for (int i = 0; i < _buttons.Count; i++)
            {
                if (_buttons[i].CanBePressed)
                {
                    json.WriteStringValue(_buttons[i].GameObject.Name);
                }
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        writer.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        writer.Flush();
    }

    private void WritePrefs()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            foreach (var pair in world.Prefs.Snapshot())
            {
                json.WriteNumber(pair.Key, pair.Value);
            }

            json.WriteEndObject();
        }

        writer.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        writer.Flush();
    }

    private Outcome Fail(string message)
    {
        Error = $"Script line {LineNumber}: {message}.";
        return Outcome.Failed;
    }

    private enum Outcome
    {
        Done,
        RunFrames,
        Quit,
        Failed,
    }
}
