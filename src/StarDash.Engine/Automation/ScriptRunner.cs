using System.Globalization;

namespace StarDash.Engine;

/// <summary>
/// Plays a world from a script, one command a line, read as it arrives, so a test, a benchmark or another program
/// at the end of a pipe can drive the game and choose its next line from the last answer. Every answer is flushed
/// at once. The first bad line ends the run with a message naming it.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The script ran to its end or to quit.</summary>
    public const int ExitOk = 0;

    /// <summary>A line was not understood, or its command could not be carried out.</summary>
    public const int ExitBadLine = 1;

    /// <summary>The game itself failed while the script played it (2 is left to the program's wrong arguments).</summary>
    public const int ExitGameFailed = 3;

    /// <summary>The most objects a compact answer can be asked for.</summary>
    public const int MostNearest = 256;

    private readonly TextReader _input;
    private readonly TextWriter _output;
    private readonly TextWriter _error;
    private World _world;
    private ScriptState _state;
    private int _sceneLoadsBeforeLastFrame;
    private int _nearest = 8;
    private char[] _compactChars = new char[1024];

    public ScriptRunner(World world, TextReader input, TextWriter output, TextWriter? error = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(output);
        _world = world;
        _input = input;
        _output = output;
        _error = error ?? output;
        _state = new ScriptState(world);
        world.MarkDrivenByProgram();
    }

    /// <summary>Saves a picture of the window to a path; returns null when saved, otherwise why not. Only a window run
    /// sets it; without it the screenshot command is an error.</summary>
    public Func<string, string?>? Screenshot { get; set; }

    /// <summary>Makes the world a <c>reset SEED CHARACTER</c> line plays on: a fresh one, its run started and its
    /// count-down played; or null with why not (a character the game does not have). Without it, reset is an error.</summary>
    public WorldReset? Reset { get; set; }

    /// <summary>The world the script plays now: the one it was given, or the last one a reset made.</summary>
    public World World => _world;

    /// <summary>Runs one frame; a window run replaces it to draw each frame as well. The default steps the world by
    /// <see cref="World.FixedFrameTime"/>.</summary>
    public Action<World> StepFrame { get; set; } = static w => w.Step(World.FixedFrameTime);

    /// <summary>Runs the script to its end; returns the program's exit code.</summary>
    public int Run()
    {
        _world.Start();
        _sceneLoadsBeforeLastFrame = _world.SceneLoads;
        int number = 0;
        while (_input.ReadLine() is { } raw)
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }

            string? problem;
            bool quit;
            try
            {
                problem = Execute(line, out quit);
            }
#pragma warning disable CA1031 // whatever the game throws, the driver gets the line and the frame it happened at
            catch (Exception e)
#pragma warning restore CA1031
            {
                Fail(number, raw, $"the game failed at frame {_world.FrameCount}: {e}");
                return ExitGameFailed;
            }

            if (problem is not null)
            {
                Fail(number, raw, problem);
                return ExitBadLine;
            }

            // The game's own quit ends the script as its quit line does.
            if (quit || _world.Display.CloseRequested)
            {
                break;
            }
        }

        return ExitOk;
    }

    /// <summary>Carries out one command; returns null when done, otherwise what was wrong.</summary>
    private string? Execute(string line, out bool quit)
    {
        // A driver sends "frames 1" and "state" after every frame: the line is read in place, and only the commands
        // that keep their argument make a string of it.
        quit = false;
        var text = line.AsSpan();
        int space = text.IndexOfAny(' ', '\t');
        var command = space < 0 ? text : text[..space];
        var argument = space < 0 ? [] : text[(space + 1)..].Trim();
        switch (command)
        {
            case "frames":
                if (!int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
                {
                    return "frames needs a whole number of frames, 0 or more";
                }

                Advance(frames);
                return null;
            case "seconds":
                return Seconds(argument);
            case "hold":
            case "release":
                bool hold = command is "hold";
                if (!argument.IsEmpty)
                {
                    return $"{(hold ? "hold" : "release")} takes no argument";
                }

                _world.Input.PointerHeld = hold;
                return null;
            case "key":
                return Key(argument.ToString());
            case "pad":
                return Pad(argument.ToString());
            case "click":
                return argument.IsEmpty ? "click needs the name of a button" : Click(argument.ToString());
            case "text":
                return argument.IsEmpty ? "text needs the name of a label" : Text(argument.ToString());
            case "state":
                if (argument.SequenceEqual("compact"))
                {
                    return WriteCompact();
                }

                if (NoArgument("state", argument) is { } wrong)
                {
                    return wrong;
                }

                WriteState();
                return null;
            case "step":
                return Step(argument);
            case "compact":
                if (!int.TryParse(argument, NumberStyles.None, CultureInfo.InvariantCulture, out int nearest) || nearest > MostNearest)
                {
                    return $"compact needs the number of nearest objects to give, 0 to {MostNearest}";
                }

                _nearest = nearest;
                return null;
            case "reset":
                return ResetWorld(argument);
            case "prefs":
                return NoArgument("prefs", argument) ?? Print(_state.WritePrefs());
            case "screenshot":
                return TakeScreenshot(argument.ToString());
            case "quit":
                quit = true;
                return NoArgument("quit", argument);
            default:
                return $"unknown command \"{command}\" (known: frames, seconds, hold, release, step, key, pad, click, text, state, compact, reset, prefs, screenshot, quit)";
        }
    }

    private string? Seconds(ReadOnlySpan<char> argument)
    {
        if (!double.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds < 0)
        {
            return "seconds needs a number of seconds, 0 or more";
        }

        double frames = Math.Round(seconds * 60.0, MidpointRounding.AwayFromZero);
        if (frames > int.MaxValue)
        {
            return "seconds is too long for one command";
        }

        Advance((int)frames);
        return null;
    }

    private string? Key(string argument)
    {
        if (!UpOrDown(argument, out string name, out bool down))
        {
            return "key needs a key name and down or up, as in \"space down\" or \"enter up\"";
        }

        int code = KeyCode.Parse(name);
        if (code == KeyCode.None)
        {
            return $"there is no key named \"{name}\" (for example space, enter, escape, tab, up, down, left, right, f11, a to z)";
        }

        _world.Input.SetKey(code, down);
        return null;
    }

    private string? Pad(string argument)
    {
        if (!UpOrDown(argument, out string name, out bool down))
        {
            return "pad needs a button name and down or up, as in \"a down\"";
        }

        if (!PadNames.TryGetValue(name, out var button))
        {
            return $"there is no pad button named \"{name}\" (known: a, b, start, up, down, left, right, trigger)";
        }

        _world.Input.SetPad(button, down);
        return null;
    }

    private static readonly Dictionary<string, PadButton> PadNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = PadButton.A,
        ["b"] = PadButton.B,
        ["start"] = PadButton.Start,
        ["up"] = PadButton.Up,
        ["down"] = PadButton.Down,
        ["left"] = PadButton.Left,
        ["right"] = PadButton.Right,
        ["trigger"] = PadButton.Trigger,
    };

    private static bool UpOrDown(string argument, out string name, out bool down)
    {
        string[] parts = argument.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        name = parts.Length > 0 ? parts[0] : string.Empty;
        down = parts.Length == 2 && parts[1] == "down";
        return parts.Length == 2 && (parts[1] == "down" || parts[1] == "up");
    }

    private string? Click(string name)
    {
        // A scene's components start on its first frame; a button pressed before it would reach half-made screens.
        if (SceneNotStarted)
        {
            return "the scene was just built and starts on its next frame: run frames first";
        }

        var buttons = _world.AllOfType<Button>();
        bool named = false;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = (Button)buttons[i];
            if (button.IsDestroyed || button.GameObject.Name != name)
            {
                continue;
            }

            named = true;
            if (AdvertCovers)
            {
                break;
            }

            if (button.Click())
            {
                return null;
            }
        }

        if (named && AdvertCovers)
        {
            return $"the button \"{name}\" cannot be pressed now (a full-screen advert covers the screen until it closes)";
        }

        return named
            ? $"the button \"{name}\" cannot be pressed now (it is hidden or not interactable)"
            : $"there is no button named \"{name}\"";
    }

    private string? Text(string name)
    {
        var label = FindLabel(name, activeOnly: true) ?? FindLabel(name, activeOnly: false);
        if (label is null)
        {
            return $"there is no label named \"{name}\"";
        }

        return Print($"{name}: {label.Text.Replace("\r", "\\r", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal)}");
    }

    private Label? FindLabel(string name, bool activeOnly)
    {
        var labels = _world.AllOfType<Label>();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = (Label)labels[i];
            if (!label.IsDestroyed && label.GameObject.Name == name && (!activeOnly || label.IsActiveAndEnabled))
            {
                return label;
            }
        }

        return null;
    }

    private string? TakeScreenshot(string path)
    {
        if (path.Length == 0)
        {
            return "screenshot needs a file path";
        }

        if (Screenshot is null)
        {
            return "screenshot needs a window run; this run has no window";
        }

        string? failure;
        try
        {
            failure = Screenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A bad path or a full disk is the script's problem, not the game's.
            failure = e.Message;
        }

        return failure is null ? null : $"the screenshot was not saved: {failure}";
    }

    /// <summary>A full-screen advert is open: it takes every press until it closes, so nothing behind it can be pressed.</summary>
    private bool AdvertCovers => _world.Ads is OfflineAdService { Card: not null };

    private void WriteState() => _state.WriteLine(_output, buttonsPressable: !SceneNotStarted && !AdvertCovers);

    private string? WriteCompact()
    {
        if (_world.CompactState is not { } compact)
        {
            return "this game gives no compact state";
        }

        var bytes = compact(_nearest);
        if (_compactChars.Length < bytes.Length)
        {
            _compactChars = new char[Math.Max(bytes.Length, _compactChars.Length * 2)];
        }

        // The line is ASCII: digits, signs, points and spaces.
        for (int i = 0; i < bytes.Length; i++)
        {
            _compactChars[i] = (char)bytes[i];
        }

        _output.Write(_compactChars, 0, bytes.Length);
        _output.WriteLine();
        _output.Flush();
        return null;
    }

    /// <summary>step hold|release N [compact]: that input for N frames, then one answer.</summary>
    private string? Step(ReadOnlySpan<char> argument)
    {
        const string usage = "step needs hold or release and a number of frames, as in \"step release 1\" (add compact for the compact answer)";
        int space = argument.IndexOf(' ');
        if (space < 0)
        {
            return usage;
        }

        var input = argument[..space];
        var rest = argument[(space + 1)..].TrimStart();
        bool compact = false;
        int second = rest.IndexOf(' ');
        if (second >= 0)
        {
            if (!rest[(second + 1)..].Trim().SequenceEqual("compact"))
            {
                return usage;
            }

            compact = true;
            rest = rest[..second];
        }

        bool hold = input.SequenceEqual("hold");
        if ((!hold && !input.SequenceEqual("release"))
            || !int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int frames))
        {
            return usage;
        }

        _world.Input.PointerHeld = hold;
        Advance(frames);
        if (compact)
        {
            return WriteCompact();
        }

        WriteState();
        return null;
    }

    /// <summary>reset SEED [CHARACTER] [compact]: a fresh world for that seed and character, its run under way.</summary>
    private string? ResetWorld(ReadOnlySpan<char> argument)
    {
        const string usage = "reset needs a seed (a whole number) and may name a character by its number, as in \"reset 7\" or \"reset 7 2\" (add compact for the compact answer)";
        if (Reset is null)
        {
            return "reset needs a headless run; this run cannot start a fresh world";
        }

        Span<Range> parts = stackalloc Range[4];
        int count = argument.Split(parts, ' ', StringSplitOptions.RemoveEmptyEntries);
        bool compact = count > 1 && argument[parts[count - 1]].SequenceEqual("compact");
        if (compact)
        {
            count--;
        }

        int character = 0;
        if (count is < 1 or > 2
            || !int.TryParse(argument[parts[0]], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
            || (count == 2 && !int.TryParse(argument[parts[1]], NumberStyles.None, CultureInfo.InvariantCulture, out character)))
        {
            return usage;
        }

        var world = Reset(seed, character, out string? problem);
        if (world is null)
        {
            return problem ?? "the world could not be reset";
        }

        _world = world;
        _state = new ScriptState(world);
        _sceneLoadsBeforeLastFrame = world.SceneLoads;
        if (compact)
        {
            return WriteCompact();
        }

        WriteState();
        return null;
    }

    /// <summary>True before the first frame and after a frame that ended by loading the scene again.</summary>
    private bool SceneNotStarted => _world.FrameCount == 0 || _sceneLoadsBeforeLastFrame != _world.SceneLoads;

    private void Advance(int frames)
    {
        for (int i = 0; i < frames && !_world.Display.CloseRequested; i++)
        {
            _sceneLoadsBeforeLastFrame = _world.SceneLoads;
            StepFrame(_world);
        }
    }

    private string? Print(string text)
    {
        _output.WriteLine(text);
        _output.Flush();
        return null;
    }

    private static string? NoArgument(string command, ReadOnlySpan<char> argument) =>
        argument.IsEmpty ? null : $"{command} takes no argument";

    private void Fail(int number, string line, string why)
    {
        _output.Flush();
        _error.WriteLine($"script line {number} \"{line.Trim()}\": {why}");
        _error.Flush();
    }
}

/// <summary>Makes a fresh world for a script's reset: started, its run begun and its count-down played; or null,
/// with <paramref name="problem"/> saying why (a character the game does not have).</summary>
public delegate World? WorldReset(int seed, int character, out string? problem);
