using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// The fault harness on the real game process: two copies on one save, signals after a purchase, and kills while
/// it buys and plays. What the game acknowledged through its script pipe (its answer to "prefs" after a purchase)
/// must be on disk, whatever happens next.
/// </summary>
internal static class GameFaults
{
    // Single-use charges (buyable without end) and upgrades (up to their top level): their keys only ever rise
    // in the shop; runs may spend a "Triple" charge, so that one is checked only in shop rounds.
    private static readonly string[] ShopButtons = ["UpgradePowerUP5", "UpgradePowerUP6", "UpgradePowerUP7", "UpgradePowerUP0", "UpgradePowerUP1", "UpgradePowerUP2", "UpgradePowerUP3", "UpgradePowerUP4"];
    private static readonly string[] RisingKeys = ["HeadStartAmount", "LifelineAmount", "BoostLevel", "ShieldLevel", "InvincibleLevel", "MagnetLevel", "DoubleLevel"];
    private const string SpentInRuns = "TripleAmount";
    private const int StartCoins = 2_000_000_000;
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(20);

    /// <summary>Two copies on one save folder (the same save, or another name beside it): the second must exit 4 and
    /// change nothing; every purchase of the first must be on disk.</summary>
    public static int Instances(int rounds, TextWriter output)
    {
        using var folder = new Folder("instances");
        bool window = HasDisplay();
        int problems = 0;
        string? first = null;
        for (int r = 0; r < rounds; r++)
        {
            string prefs = folder.FreshSave(r);
            using var game = GameProcess.Start(prefs, window: false, seed: r + 1);
            game.Send("frames 1", "click OpenUpgradesMenu", "click UpgradePowerUP5");
            var acked = game.Prefs(Answer);
            var before = Snapshot(folder.Path);
            foreach (bool secondInWindow in window ? [false, true] : new[] { false })
            {
                // The lock is the folder's: every other round the second copy names another save beside the first's.
                string secondPrefs = r % 2 == 0 ? prefs : Path.Combine(Path.GetDirectoryName(prefs)!, "other.json");
                using var second = GameProcess.Start(secondPrefs, secondInWindow, seed: 99, "--size", "800x450");
                second.Send("frames 1", "click OpenUpgradesMenu", "click UpgradePowerUP6", "quit");
                int? code = second.WaitForExit(TimeSpan.FromSeconds(30));
                string said = second.StandardError;
                if (code != 4 || !said.Contains($"Star Dash is already running with the save {secondPrefs}", StringComparison.Ordinal))
                {
                    problems++;
                    first ??= $"round {r}: the second copy ({(secondInWindow ? "window" : "headless")}) exited {code?.ToString(CultureInfo.InvariantCulture) ?? "never"} saying \"{said}\"";
                }

                if (Snapshot(folder.Path) != before)
                {
                    problems++;
                    first ??= $"round {r}: the second copy changed the save's folder";
                }
            }

            game.Send("click UpgradePowerUP7");
            var last = game.Prefs(Answer);
            game.Send("quit");
            int? firstCode = game.WaitForExit(Answer);
            string? missing = acked is null || last is null ? "no answer to prefs" : Missing(Disk(prefs), last, RisingKeys.Append(SpentInRuns));
            if (firstCode != 0 || missing is not null)
            {
                problems++;
                first ??= $"round {r}: the first copy exited {firstCode}; {missing}";
            }
        }

        Report(output, "Instances", $"{rounds} rounds of two copies on one save (the second headless{(window ? " and in a window" : string.Empty)}): {problems} problems", first,
            new() { ["rounds"] = rounds, ["secondInWindow"] = window, ["problems"] = problems });
        return problems == 0 ? 0 : 1;
    }

    /// <summary>A purchase, then SIGTERM, SIGINT or SIGHUP, headless and in a window: the game must end with 128 +
    /// the signal and the purchase must be on disk every time.</summary>
    public static int Signals(int rounds, TextWriter output)
    {
        if (ChildSignals.Problem() is { } cannot)
        {
            output.WriteLine($"Signals: not run: {cannot}.");
            return 2;
        }

        if (ChildSignals.Prefix is { } through)
        {
            output.WriteLine($"Signals: this harness ignores SIG{string.Join(" and SIG", ChildSignals.Ignored())}; the game is started through {string.Join(' ', through)} so that it does not.");
        }

        using var folder = new Folder("signals");
        bool window = HasDisplay();
        (string Name, int Number)[] signals = [("TERM", 15), ("INT", 2), ("HUP", 1)];
        int runs = 0;
        int problems = 0;
        string? first = null;
        for (int r = 0; r < rounds; r++)
        {
            foreach (var (name, number) in signals)
            {
                foreach (bool inWindow in window ? [false, true] : new[] { false })
                {
                    runs++;
                    string prefs = folder.FreshSave(runs);
                    using var game = GameProcess.Start(prefs, inWindow, seed: runs, "--size", "800x450");
                    game.Send("frames 1", "click OpenUpgradesMenu", $"click {ShopButtons[runs % ShopButtons.Length]}", "click UpgradePowerUP5");
                    var acked = game.Prefs(Answer);

                    // Half the time the game is mid-way through a long line of frames, half the time waiting for one.
                    if (r % 2 == 0)
                    {
                        game.Send("frames 100000");
                        Thread.Sleep(50);
                    }

                    game.Signal(name);
                    int? code = game.WaitForExit(TimeSpan.FromSeconds(30));
                    string? missing = acked is null ? "no answer to prefs" : Missing(Disk(prefs), acked, RisingKeys.Append(SpentInRuns));
                    bool windowSaved = !inWindow || File.Exists(Path.Combine(Path.GetDirectoryName(prefs)!, "window.json"));
                    if (code != 128 + number || missing is not null || !windowSaved)
                    {
                        problems++;
                        first ??= $"SIG{name} {(inWindow ? "in a window" : "headless")}: exit {code?.ToString(CultureInfo.InvariantCulture) ?? "never"}; {missing ?? (windowSaved ? "saved" : "no window settings")}";
                    }
                }
            }
        }

        Report(output, "Signals", $"{runs} runs (SIGTERM, SIGINT, SIGHUP, headless{(window ? " and in a window" : string.Empty)}, each after a purchase): {problems} problems", first,
            new() { ["runs"] = runs, ["window"] = window, ["problems"] = problems });
        return problems == 0 ? 0 : 1;
    }

    /// <summary>Kills the real game at random moments while it buys in the shop or plays a run; after every kill
    /// the save must hold every acknowledged purchase, never less than the last kill left, and never be damaged.</summary>
    public static int Kills(int kills, int seed, TextWriter output)
    {
        using var folder = new Folder("game-kills");
        string prefs = folder.FreshSave(0);
        var dice = new Rng(seed);
        var watch = Stopwatch.StartNew();
        Dictionary<string, int> previous = [];
        int lost = 0;
        int wentBack = 0;
        int damaged = 0;
        int acknowledgements = 0;
        int runRounds = 0;
        string? first = null;
        for (int k = 0; k < kills; k++)
        {
            bool plays = k % 4 == 3;
            runRounds += plays ? 1 : 0;
            using var game = GameProcess.Start(prefs, window: false, seed: k + 1);
            var driver = new Thread(() => Drive(game, plays, new Rng(seed + k))) { IsBackground = true };
            game.Send("frames 1");
            driver.Start();

            // From the first answer on the game is buying or playing: the kill comes at any moment of that.
            var started = Stopwatch.StartNew();
            while (game.Acknowledged is null && started.Elapsed < Answer && driver.IsAlive)
            {
                Thread.Sleep(1);
            }

            Thread.Sleep(dice.Range(0, 400));
            game.Kill();
            game.WaitForExit(TimeSpan.FromSeconds(30));
            driver.Join(TimeSpan.FromSeconds(5));

            var log = new List<string>();
            var disk = Disk(prefs, log);
            if (log.Count > 0)
            {
                damaged++;
                first ??= $"kill {k}: {string.Join(" | ", log)}";
            }

            var checkedKeys = plays ? RisingKeys : RisingKeys.Append(SpentInRuns).ToArray();
            if (game.Acknowledged is { } acked)
            {
                acknowledgements += plays ? 0 : 1;
                if (Missing(disk, acked, checkedKeys) is { } missing)
                {
                    lost++;
                    first ??= $"kill {k}: {missing}";
                }
            }

            if (Missing(disk, previous, RisingKeys) is { } back)
            {
                wentBack++;
                first ??= $"kill {k}: the store went back ({back})";
            }

            previous = disk;
        }

        Report(output, "Game kills", string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills of the real game ({kills - runRounds} while buying, {runRounds} while playing a run) in {watch.Elapsed.TotalSeconds:F0} s, {acknowledgements} of the buying ones after at least one acknowledged purchase: {lost} acknowledged purchases lost, {wentBack} times the store went back, {damaged} damaged or missing saves reported"),
            first, new() { ["kills"] = kills, ["acknowledged"] = acknowledgements, ["purchasesLost"] = lost, ["wentBack"] = wentBack, ["damagedOrMissing"] = damaged });
        return lost + wentBack + damaged == 0 ? 0 : 1;
    }

    /// <summary>Buys (and says so) as fast as the game answers, or plays a run: until the game is killed.</summary>
    private static void Drive(GameProcess game, bool plays, Rng dice)
    {
        if (plays)
        {
            game.Send("click Play");
            while (game.Send(dice.Range(0, 2) == 0 ? "hold" : "release", "frames " + dice.Range(5, 40).ToString(CultureInfo.InvariantCulture)) && game.Prefs(Answer) is not null)
            {
            }

            return;
        }

        game.Send("click OpenUpgradesMenu");
        while (game.Send("click " + ShopButtons[dice.Range(0, ShopButtons.Length)], "frames " + dice.Range(0, 4).ToString(CultureInfo.InvariantCulture))
            && game.Prefs(Answer) is not null)
        {
        }
    }

    /// <summary>What of <paramref name="expected"/> the disk does not hold (a key lower there), or null.</summary>
    private static string? Missing(Dictionary<string, int> disk, Dictionary<string, int> expected, IEnumerable<string> keys)
    {
        foreach (string key in keys)
        {
            int want = expected.GetValueOrDefault(key);
            int have = disk.GetValueOrDefault(key);
            if (have < want)
            {
                return string.Create(CultureInfo.InvariantCulture, $"{key} is {have} on disk, {want} acknowledged");
            }
        }

        return null;
    }

    private static Dictionary<string, int> Disk(string prefs, List<string>? log = null)
    {
        var store = new FilePrefs(prefs, log is null ? null : log.Add);
        return store.Snapshot().ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
    }

    // Every file of the folder with its size and time: a copy that changes nothing leaves this as it was.
    private static string Snapshot(string folder) => string.Join('\n', new DirectoryInfo(folder)
        .EnumerateFileSystemInfos("*", SearchOption.AllDirectories)
        .OrderBy(f => f.FullName, StringComparer.Ordinal)
        .Select(f => $"{f.FullName} {(f as FileInfo)?.Length} {f.LastWriteTimeUtc.Ticks}"));

    private static bool HasDisplay() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static void Report(TextWriter output, string title, string summary, string? firstProblem, Dictionary<string, object> figures)
    {
        output.WriteLine($"{title}: {summary}");
        if (firstProblem is not null)
        {
            output.WriteLine("first problem: " + firstProblem);
        }

        output.WriteLine(JsonSerializer.Serialize(figures));
    }

    /// <summary>A folder of saves for one harness, removed at the end.</summary>
    private sealed class Folder : IDisposable
    {
        public Folder(string name)
        {
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"stardash-{name}-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}");
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        /// <summary>A new save with stars enough for every purchase the harness makes.</summary>
        public string FreshSave(int n)
        {
            string folder = System.IO.Path.Combine(Path, n.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string prefs = System.IO.Path.Combine(folder, "prefs.json");
            File.WriteAllText(prefs, $"{{\"Coins\": {StartCoins}}}\n");
            return prefs;
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
