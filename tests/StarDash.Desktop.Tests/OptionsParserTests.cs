/*
 * Checks how the command line becomes Options, and which paths may serve as the save file. The
 * option tests go through the Parse helper, which fails on an error and hands back the options;
 * the tests of bad arguments call OptionsParser.Parse themselves, because they expect an error and
 * no options. One test also holds the parser's lists of names against the help text and the
 * scripting page, so a new option has to be added in each of these places. The second class plants
 * files, folders, links and special files in a fresh temporary folder and asks
 * PrefsPathCheck.Problem about them, where null means the path is accepted.
 */
using System.Text.RegularExpressions;
using StarDash.Desktop.CommandLine;
using StarDash.Desktop.Hosting;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

public class OptionsParserTests
{
    [Fact]
    public void NoArgumentsIsAWindowRunWithDefaults()
    {
        // An option left out reads as null or false, so callers can tell an absent seed or window
        // size from one that was given.
        var options = Parse();

        Assert.False(options.Headless);
        Assert.Null(options.ScriptPath);
        Assert.False(options.ScriptFromStandardInput);
        Assert.Null(options.Seed);
        Assert.Null(options.WindowWidth);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Each value here differs from the default, so an option that was parsed but not stored
        // would show. The seed also proves that a value may begin with a dash.
        var options = Parse("--headless", "--script", "run.txt", "--prefs", "p.json", "--seed", "-42",
            "--clock", "2026-02-28T23:59:30", "--size", "800x450", "--board", "http://127.0.0.1:5080");

        Assert.True(options.Headless);
        Assert.Equal("run.txt", options.ScriptPath);
        Assert.False(options.ScriptFromStandardInput);
        Assert.Equal("p.json", options.PrefsPath);
        Assert.Equal(-42, options.Seed);
        Assert.Equal(new DateTime(2026, 2, 28, 23, 59, 30), options.Clock);
        Assert.Equal(800, options.WindowWidth);
        Assert.Equal(450, options.WindowHeight);
        Assert.Equal(new Uri("http://127.0.0.1:5080"), options.Board);
    }

    [Fact]
    public void AValueFollowsItsOptionAfterASpaceOrAnEqualsSignAndTwoDashesEndTheOptions()
    {
        // Only the first equals sign separates name from value: "--script=a=b.txt" splits into
        // --script and "a=b.txt". The closing "--" has nothing after it and adds nothing to the
        // result.
        var joined = Parse("--seed=-42", "--size=800x450", "--script=a=b.txt", "--headless", "--");
        var apart = Parse("--seed", "-42", "--size", "800x450", "--script", "a=b.txt", "--headless");

        // These come from two separate parses, so the assertion needs Options to compare by value.
        // A new property that compares by reference would break it.
        Assert.Equal(apart, joined);
        Assert.Equal("a=b.txt", joined.ScriptPath);
    }

    /// <summary>
    /// A script named "-" asks for standard input outright, and a headless run falls back to it
    /// only when no script is named. A script file wins over that fallback, with --headless or
    /// without.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--script", "-" }, true)]
    [InlineData(new[] { "--headless" }, true)]
    [InlineData(new[] { "--headless", "--script", "s.txt" }, false)]
    [InlineData(new[] { "--script", "s.txt" }, false)]
    public void TheScriptComesFromStandardInputWhenAskedOrWhenHeadlessWithoutOne(string[] args, bool stdin)
    {
        Assert.Equal(stdin, Parse(args).ScriptFromStandardInput);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsRecognised(string arg) => Assert.True(Parse(arg).Help);

    /// <summary>
    /// The two rows are the ends of the accepted range. The year 9999 is a valid DateTime but is
    /// refused, as the rows for wrong arguments below show.
    /// </summary>
    [Theory]
    [InlineData("0001-01-01T00:00:00")]
    [InlineData("9998-12-31T23:59:59")]
    public void EveryClockTheGameCanRunFromIsAccepted(string clock) =>
        Assert.Equal(DateTime.Parse(clock, System.Globalization.CultureInfo.InvariantCulture), Parse("--clock", clock).Clock);

    /// <summary>The help and the command line's page name exactly the options the parser reads: neither promises
    /// one it refuses nor leaves out one it takes.</summary>
    [Fact]
    public void TheHelpAndTheScriptingPageNameEveryOptionAndNoOther()
    {
        // The parser's own two lists are the reference: switches stand alone, value options take
        // an argument. Both texts are measured against their union.
        string[] known = [.. OptionsParser.Switches, .. OptionsParser.ValueOptions];
        string page = File.ReadAllText(SourceTree.PathOf("docs", "scripting.md")).ReplaceLineEndings("\n");

        // Both sides are sorted, so the order in the help is free, but a missing, extra or
        // repeated name fails. The pattern wants an option line to start with two spaces, perhaps
        // "-h, ", then the name. It captures lower-case letters only, so a name with a digit or an
        // inner dash would be cut short and not match.
        Assert.Equal(known.Order(), Options(OptionsParser.Usage, @"^  (?:-h, )?(--[a-z]+)"));
        // In the page an option counts only where it opens a table row in backticks; a mention in
        // running text is not seen.
        Assert.Equal(known.Order(), Options(page, @"^\| `(--[a-z]+)"));
        // The pattern above skips over "-h, " without capturing it, so the short form needs a
        // check of its own.
        Assert.Contains("-h, --help", OptionsParser.Usage, StringComparison.Ordinal);
        // Given alone, each value option must report that its value is missing. A name listed
        // among the value options but parsed as a switch would fail here.
        foreach (string name in OptionsParser.ValueOptions)
        {
            Assert.Equal($"{name} needs a value.", OptionsParser.Parse([name]).Error);
        }

        // Line endings are made "\n" first, so that the match at each line start works the same
        // however the text was checked out.
        static IEnumerable<string> Options(string text, string line) =>
            Regex.Matches(text.ReplaceLineEndings("\n"), line, RegexOptions.Multiline).Select(m => m.Groups[1].Value).Order();
    }

    [Fact]
    public void VersionIsRecognised() => Assert.True(Parse("--version").Version);

    [Fact]
    public void AMakersTrialNamesItsWaveAndPractice()
    {
        var options = Parse("--wave", "waves/Space/gate.txt", "--practice", "--headless");

        // Trial is not an option of its own: it is true here with --wave and --practice given, and
        // false on an empty command line.
        Assert.Equal(("waves/Space/gate.txt", true, true), (options.WavePath, options.Practice, options.Trial));
        Assert.False(Parse().Trial);
    }

    [Fact]
    public void AMeasurementNamesItsModeAndLength()
    {
        // The length may be a fraction of a second, unlike the seed, which must be whole.
        var options = Parse("--measure", "uncapped", "--seconds", "2.5");

        Assert.Equal(MeasureMode.Uncapped, options.Measure);
        Assert.Equal(2.5, options.MeasureSeconds);
        Assert.Null(Parse().Measure);
    }

    /// <summary>
    /// Each row pairs a command line with the start of its message. The numbers sit just outside a
    /// limit or a type: 99999999999 does not fit an int, 30 February is no date, and 319x180 and
    /// 320x179 each miss the smallest size by one. Joined forms give the same messages as spaced
    /// ones, and an unknown "--fullscreen=1" is named without its value. After "--" even
    /// "--headless" is a plain argument, and those are refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--fullscreen" }, "Unknown option \"--fullscreen\"")]
    [InlineData(new[] { "play" }, "Unexpected argument \"play\"")]
    [InlineData(new[] { "--seed" }, "--seed needs a value")]
    [InlineData(new[] { "--script", "" }, "--script needs a value")]
    [InlineData(new[] { "--seed", "abc" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed needs a whole number")]
    [InlineData(new[] { "--clock", "2026-02-30T10:00:00" }, "--clock needs a local date and time")]
    [InlineData(new[] { "--clock", "2026-02-03 10:00:00" }, "--clock needs a local date and time")]
    [InlineData(new[] { "--clock", "2026-02-03" }, "--clock needs a local date and time")]
    [InlineData(new[] { "--clock", "9999-12-31T23:59:59" }, "--clock needs a date no later than the year 9998")]
    [InlineData(new[] { "--clock", "9999-01-01T00:00:00" }, "--clock needs a date no later than the year 9998")]
    [InlineData(new[] { "--size", "1280" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "x720" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "100x100" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "-1280x720" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "99999x720" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "319x180" }, "--size needs WIDTHxHEIGHT from 320x180 to 16384x16384")]
    [InlineData(new[] { "--size", "320x179" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "16385x720" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "1280x16385" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--seed", "1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless", "--headless" }, "--headless is given more than once")]
    [InlineData(new[] { "--measure", "fast" }, "--measure needs startup, uncapped or capped")]
    [InlineData(new[] { "--measure", "capped", "--seconds", "0" }, "--seconds needs a number of seconds above 0")]
    [InlineData(new[] { "--seconds", "5" }, "--seconds goes with --measure")]
    [InlineData(new[] { "--measure", "capped", "--headless" }, "--measure plays in a window by itself")]
    [InlineData(new[] { "--seed=" }, "--seed needs a value")]
    [InlineData(new[] { "--seed=x" }, "--seed needs a whole number")]
    [InlineData(new[] { "--seed=1", "--seed", "2" }, "--seed is given more than once")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--fullscreen=1" }, "Unknown option \"--fullscreen\"")]
    [InlineData(new[] { "--", "--headless" }, "Unexpected argument \"--headless\"")]
    [InlineData(new[] { "--headless", "--", "run.txt" }, "Unexpected argument \"run.txt\"")]
    [InlineData(new[] { "--board", "127.0.0.1:5080" }, "--board needs the board's address")]
    [InlineData(new[] { "--board", "ftp://board.example" }, "--board needs the board's address")]
    [InlineData(new[] { "--board", "http://board.example/?x=1" }, "--board needs the board's address")]
    [InlineData(new[] { "--wave" }, "--wave needs a value")]
    [InlineData(new[] { "--wave", "w.txt", "--replay", "r.replay" }, "--wave plays a run of its own: it goes with neither --replay nor --measure")]
    [InlineData(new[] { "--practice", "--measure", "capped" }, "--practice plays a run of its own")]
    public void AWrongArgumentIsRefusedWithAMessageNamingIt(string[] args, string message)
    {
        var result = OptionsParser.Parse(args);

        // A refusal yields no options at all, so a caller cannot go on with a half-read command
        // line.
        Assert.Null(result.Options);
        Assert.NotNull(result.Error);
        // Only the beginning is compared, so a row may stop early and the message may go on to
        // explain more.
        Assert.StartsWith(message, result.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both limits are themselves allowed. The second row also shows that a capital X separates
    /// width from height.
    /// </summary>
    [Theory]
    [InlineData("320x180", 320, 180)]
    [InlineData("16384X16384", 16384, 16384)]
    public void TheSmallestAndLargestSizesAreTaken(string size, int width, int height)
    {
        var options = Parse("--size", size);

        Assert.Equal(width, options.WindowWidth);
        Assert.Equal(height, options.WindowHeight);
    }

    /// <summary>
    /// Whatever follows a value option is taken as its value without a look at its dashes;
    /// otherwise "--seed -42" could not be read either.
    /// </summary>
    [Fact]
    public void AValueThatLooksLikeAnOptionIsStillAValue()
    {
        // A script file may be called anything the file system allows.
        Assert.Equal("--odd-name", Parse("--script", "--odd-name").ScriptPath);
    }

    /// <summary>
    /// For command lines that must be accepted: an error fails the test here, with the parser's
    /// message in the failure, before any property is read.
    /// </summary>
    private static Options Parse(params string[] args)
    {
        var result = OptionsParser.Parse(args);
        Assert.Null(result.Error);
        return result.Options!;
    }
}

public class PrefsPathCheckTests
{
    [Fact]
    public void AFilePathIsAcceptedWhetherItExistsOrNot()
    {
        string folder = Directory.CreateTempSubdirectory("stardash-prefs-").FullName;
        string existing = Path.Combine(folder, "prefs.json");
        File.WriteAllText(existing, "{}");

        Assert.Null(PrefsPathCheck.Problem(existing));
        // Neither the file nor its folder "new" exists yet, and that is no problem: the check does
        // not require the parent folder.
        Assert.Null(PrefsPathCheck.Problem(Path.Combine(folder, "new", "prefs.json")));
        Assert.Null(PrefsPathCheck.Problem(Path.Combine(folder, "stardash.json")));
    }

    /// <summary>
    /// The rows for the game's own files create nothing under those names, so it is the name alone
    /// that is refused, rotated and backup forms included. "missing/" likewise shows that a
    /// trailing separator is enough without a folder being there.
    /// </summary>
    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("folder/", "ends in a separator")]
    [InlineData("missing/", "ends in a separator")]
    [InlineData("stardash.log", "names the game's own log")]
    [InlineData("stardash.log.1", "names the game's own log")]
    [InlineData("window.json", "names the game's own window settings")]
    [InlineData("records.json", "names the game's own records")]
    [InlineData("Settings.json.bak", "names the game's own settings")]
    [InlineData("board-key.p8", "names the game's own world board key")]
    [InlineData("fifo", "not an ordinary file")]
    [InlineData("device", "not an ordinary file")]
    [InlineData("link-to-device", "not an ordinary file")]
    [InlineData("link-to-folder", "is a folder")]
    [InlineData("through-a-linked-folder", "not an ordinary file")]
    public async Task WhatCannotBeTheSaveIsRefusedByWhatIsThere(string name, string why)
    {
        string folder = Directory.CreateTempSubdirectory("stardash-prefs-").FullName;
        Directory.CreateDirectory(Path.Combine(folder, "folder"));
        Planted.Make("fifo", Path.Combine(folder, "fifo"));
        // Making a device node usually needs special rights, so the outcome is kept and the
        // "device" row ends early where it failed. The links below reach a device without such
        // rights.
        bool device = Planted.Make("device", Path.Combine(folder, "device"));
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-device"), "/dev/null");
        File.CreateSymbolicLink(Path.Combine(folder, "link-to-folder"), Path.Combine(folder, "folder"));
        // Here the link is a folder on the way and not the last name in the path, so looking only
        // at whether the final entry is a link would miss it.
        Directory.CreateSymbolicLink(Path.Combine(folder, "devices"), "/dev");
        // "through-a-linked-folder" is a label for the row, not an entry in the folder; each other
        // row is the name itself.
        string path = name == "through-a-linked-folder" ? Path.Combine(folder, "devices", "null") : Path.Combine(folder, name);
        if (name == "device" && !device)
        {
            return;
        }

        // A check that opened the FIFO would wait for a writer, so it runs under a time limit and
        // fails instead of hanging the test run.
        string? problem = await Planted.WithinSeconds(() => PrefsPathCheck.Problem(path));

        Assert.Contains(why, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// On Linux /proc/self/status presents itself as a regular file, so its type alone does not
    /// give it away as /dev/null's does.
    /// </summary>
    [Theory]
    [InlineData("/dev/null")]
    [InlineData("/proc/self/status")]
    public void ADeviceOrSystemFileIsRefused(string path)
    {
        // Windows has neither path, so there is nothing to check there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Contains("not an ordinary file", PrefsPathCheck.Problem(path), StringComparison.Ordinal);
    }
}
