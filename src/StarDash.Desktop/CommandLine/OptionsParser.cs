/*
 * Reads the argument list once from left to right, building an immutable Options by copying it
 * with one property changed per option, and stops at the first thing wrong with a message for the
 * player. Switches and options with a value part ways inside the loop: the former are done at
 * once, the latter take their value from after an equals sign or from the next argument. Rules
 * that join two options are checked only after the loop, so the order on the command line does not
 * matter. The outcome travels as a ParseResult, and nothing here prints or exits.
 */
using System.Globalization;
using StarDash.Desktop.Hosting;
using StarDash.Engine;

namespace StarDash.Desktop.CommandLine;

/// <summary>Turns the program's arguments into <see cref="Options"/>, or a message saying what is wrong.</summary>
internal static class OptionsParser
{
    /// <summary>Smallest window the game can still be read in.</summary>
    public const int MinWindowWidth = 320;

    /// <summary>
    /// Checked together with the smallest width by TryParseSize, and quoted in the --size message
    /// from these constants.
    /// </summary>
    public const int MinWindowHeight = 180;

    /// <summary>Largest window size accepted; anything bigger is a typing mistake.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>The latest year <c>--clock</c> may start in.</summary>
    public const int LastClockYear = ManualClock.LastYear;

    /// <summary>
    /// The figures in this text (320x180, the year 9998, the default of 10 seconds) are typed by
    /// hand, so a change to the constants or to the default in Options has to be made here too.
    /// </summary>
    public const string Usage =
        """
        Usage: StarDash [options]

          --headless            run without a window, 1/60 s frames as fast as the machine goes
          --script PATH         run the script commands in PATH, one a line ("-" reads standard input;
                                a headless run with no script reads standard input)
          --prefs PATH          the save file to use instead of the one in the per-user folder
          --seed N              seed of the random numbers, so a run replays exactly
          --clock YYYY-MM-DDTHH:MM:SS
                                the local date and time the game starts at (at the latest in 9998); it then
                                advances with game time
          --size WxH            the window's size in pixels (at least 320x180)
          --measure MODE        play by itself and print one JSON line of window figures: startup (time to the
                                first frame), uncapped (frames per second with no cap) or capped (frame intervals
                                at the game's 60 Hz)
          --seconds N           how long --measure plays (default 10)
          --replay PATH         play a recorded run again (in a window: P pauses, 1, 2 and 4 set the speed;
                                headless: prints the final state); never opens or writes the save
          --wave PATH           play the wave file at PATH alone, again and again with open space between (its
                                world from its folder: waves/Space, waves/Desert or waves/Cave; Space otherwise),
                                on a save in memory: nothing is kept
          --practice            nothing ends the run (the log says where each hit would have been), on a save in
                                memory: nothing is kept
          --board URL           send Daily Dash runs to the world board at URL and read it, for this start
                                (headless runs too), whatever the Online board setting says
          --version             print the game's version and the commit it was built from
          -h, --help            show this text

        A value may also follow its option after an equals sign (--seed=5); -- ends the options.
        """;

    /// <summary>The options that stand alone; <see cref="Usage"/> names each (a test holds it to these lists).</summary>
    internal static readonly string[] Switches = ["--headless", "--help", "--version", "--practice"];

    /// <summary>The options that take a value.</summary>
    internal static readonly string[] ValueOptions = ["--script", "--prefs", "--replay", "--wave", "--board", "--seed", "--clock", "--size", "--measure", "--seconds"];

    /// <summary>
    /// Bad input comes back as a failed result; only a null list throws. A new option needs its
    /// name in Switches or ValueOptions as well as a case in the matching switch below.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new Options();
        // Holds full names without values, so "--seed 1 --seed=2" is refused as a repeat, and so
        // is "-h --help". It also lets the checks after the loop tell a given option from a
        // default.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool optionsEnded = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // The game takes no file names or other words of its own: whatever follows "--" is one too many.
            if (optionsEnded || (!arg.StartsWith("--", StringComparison.Ordinal) && arg != "-h"))
            {
                return ParseResult.Fail($"Unexpected argument \"{arg}\".");
            }

            if (arg == "--")
            {
                // The marker itself is accepted, so "--headless --" parses; a second "--" is then
                // refused like any other word.
                optionsEnded = true;
                continue;
            }

            // Only the first equals sign splits: "--seed=5" has it at index 6, giving "--seed" and
            // "5", while "--prefs=a=b" keeps "a=b" as its value. With none, the index is -1 and
            // the whole argument is the name.
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            string? joined = equals > 0 ? arg[(equals + 1)..] : null;
            string name = arg == "-h" ? "--help" : equals > 0 ? arg[..equals] : arg;
            if (!seen.Add(name))
            {
                return ParseResult.Fail($"{name} is given more than once.");
            }

            // Must come before the switches are applied, or "--headless=no" would turn headless
            // on.
            if (joined is not null && Switches.Contains(name))
            {
                return ParseResult.Fail($"{name} takes no value.");
            }

            // Each case continues the for loop, so a switch never reaches the value handling and
            // the argument after it is read as an argument of its own.
            switch (name)
            {
                case "--headless":
                    options = options with { Headless = true };
                    continue;
                // Help does not end the parse: a mistake elsewhere on the line still gives an
                // error instead of options.
                case "--help":
                    options = options with { Help = true };
                    continue;
                case "--version":
                    options = options with { Version = true };
                    continue;
                case "--practice":
                    options = options with { Practice = true };
                    continue;
            }

            // The switch on values below has no default case, so this is what stops unknown names;
            // a name listed without a case there would have its value read and dropped.
            if (!ValueOptions.Contains(name))
            {
                return ParseResult.Fail($"Unknown option \"{name}\".");
            }

            // An empty value is refused in both forms, "--seed=" and "--seed" followed by an empty
            // argument. Past this point a next argument exists whenever there is no joined value.
            if ((joined is null && (i + 1 >= args.Count || args[i + 1].Length == 0)) || joined is { Length: 0 })
            {
                return ParseResult.Fail($"{name} needs a value.");
            }

            // Moving the index on keeps the loop from reading the value as an option. The value is
            // taken even if it starts with a dash, which "--seed -5" relies on.
            string value = joined ?? args[++i];
            string? error = null;
            switch (name)
            {
                case "--script":
                    options = options with { ScriptPath = value };
                    break;
                case "--prefs":
                    options = options with { PrefsPath = value };
                    break;
                case "--replay":
                    options = options with { ReplayPath = value };
                    break;
                case "--wave":
                    options = options with { WavePath = value };
                    break;
                case "--board":
                    if (Uri.TryCreate(value, UriKind.Absolute, out var board) && board.Scheme is "http" or "https" && board.Query.Length == 0)
                    {
                        options = options with { Board = board };
                    }
                    else
                    {
                        error = $"--board needs the board's address, http:// or https:// and a host (http://127.0.0.1:5080), not \"{value}\".";
                    }

                    break;
                case "--seed":
                    // A leading sign is allowed, but spaces, separators and numbers outside the
                    // range of int are not.
                    if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        options = options with { Seed = seed };
                    }
                    else
                    {
                        error = $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not \"{value}\".";
                    }

                    break;
                case "--clock":
                    // The form is exact and free of the machine's culture: a missing seconds part
                    // or a 30 February fails here, before the year is looked at.
                    if (DateTime.TryParseExact(value, "yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture, DateTimeStyles.None, out var clock))
                    {
                        // The daily challenge counts days ahead of the clock, which moves on with play: from the last
                        // year a date can hold, that would run off the calendar's end.
                        if (clock.Year > LastClockYear)
                        {
                            error = $"--clock needs a date no later than the year {LastClockYear}, not \"{value}\".";
                        }
                        else
                        {
                            options = options with { Clock = clock };
                        }
                    }
                    else
                    {
                        error = $"--clock needs a local date and time as YYYY-MM-DDTHH:MM:SS, not \"{value}\".";
                    }

                    break;
                case "--measure":
                    if (MeasureModes.TryParse(value, out var mode))
                    {
                        options = options with { Measure = mode };
                    }
                    else
                    {
                        error = $"--measure needs startup, uncapped or capped, not \"{value}\".";
                    }

                    break;
                case "--seconds":
                    // The comparisons also refuse what parses as NaN or infinity; 86400 itself is
                    // accepted.
                    if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double seconds) && seconds > 0 && seconds <= 86400)
                    {
                        options = options with { MeasureSeconds = seconds };
                    }
                    else
                    {
                        error = $"--seconds needs a number of seconds above 0, not \"{value}\".";
                    }

                    break;
                case "--size":
                    if (TryParseSize(value, out int w, out int h))
                    {
                        options = options with { WindowWidth = w, WindowHeight = h };
                    }
                    else
                    {
                        error = $"--size needs WIDTHxHEIGHT from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, not \"{value}\".";
                    }

                    break;
            }

            // Cases only set the message, and this one place turns it into a failure before the
            // next argument is read.
            if (error is not null)
            {
                return ParseResult.Fail(error);
            }
        }

        // Asks the set of names, since MeasureSeconds has a default and cannot show whether the
        // option was given.
        if (seen.Contains("--seconds") && options.Measure is null)
        {
            return ParseResult.Fail("--seconds goes with --measure.");
        }

        if (options.Measure is not null && (options.Headless || options.ScriptPath is not null))
        {
            return ParseResult.Fail("--measure plays in a window by itself: it goes with neither --headless nor --script.");
        }

        // With both --wave and --practice given, which is allowed, the message names --wave.
        if ((options.WavePath is not null || options.Practice) && (options.ReplayPath is not null || options.Measure is not null))
        {
            return ParseResult.Fail($"{(options.WavePath is not null ? "--wave" : "--practice")} plays a run of its own: it goes with neither --replay nor --measure.");
        }

        return ParseResult.Ok(options);
    }

    /// <summary>
    /// Splits at the first x of either case: "1280x720" splits at index 4 into 1280 and 720. Both
    /// bounds are inclusive. The out values mean something only when the result is true, as a
    /// failure may leave a parsed width behind.
    /// </summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X']);
        // Covers no x at all (-1), nothing before it (0) and nothing after it.
        if (x <= 0 || x == value.Length - 1)
        {
            return false;
        }

        // Digits only, so signs and spaces fail, as does a second x, which lands in the height's
        // text.
        return int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width >= MinWindowWidth && height >= MinWindowHeight
            && width <= MaxWindowSide && height <= MaxWindowSide;
    }
}

/// <summary>Either the options, or why the arguments were refused.</summary>
internal sealed record ParseResult(Options? Options, string? Error)
{
    /// <summary>
    /// Exactly one of the two properties is set when results are made through Ok and Fail, so a
    /// null Error means Options can be used.
    /// </summary>
    public static ParseResult Ok(Options options) => new(options, null);

    public static ParseResult Fail(string error) => new(null, error);
}
