/*
 * Run first builds all the save folders one after another from a single random sequence, then
 * plays them in parallel, one capped child process each, with the same short script. Make fills a
 * folder and returns a description of it, and RandomWave supplies the text of its ordinary wave
 * files. Each child's result, log and output are checked: a folder that passes is deleted, one
 * that fails is kept and named in the report. Kind groups the log's lines about rejected waves so
 * that they can be counted over all folders.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// N save folders, each with player waves made at random (grids of every size and cell, broken headers, control
/// bytes, bytes that are not UTF-8, a million stars, hundreds of files, a folder, a FIFO or a link where a file
/// should be), each played by the real game headless in a child under a time and memory cap: it must start, play a
/// run of the character whose world the waves are for, quit with 0, and keep its log free of raw control bytes.
/// </summary>
internal static class WaveFuzz
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private static readonly string[] Worlds = ["Space", "Desert", "Cave"];

    /// <summary>
    /// Returns 0 when no folder showed a fault and 1 otherwise.
    /// </summary>
    public static int Run(int count, int seed, TextWriter output)
    {
        // The process id keeps two fuzz runs on one machine out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), "stardash-wave-fuzz-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(root);
        output.WriteLine($"wave fuzz: {count} save folders from seed {seed}, each game in a child capped at {CappedChild.HeapLimit >> 20} MB of heap, {CappedChild.ResidentLimit >> 20} MB resident and {Limit.TotalSeconds:0} s");
        string script = Path.Combine(root, "play.txt");
        File.WriteAllText(script, "frames 1\nclick Play\nhold\nseconds 4\nrelease\nseconds 3\nhold\nseconds 6\nrelease\nseconds 5\nstate\nquit\n");
        var folders = new (string Folder, string What)[count];
        // All folders draw from this one generator, so they are made in order before anything runs
        // in parallel. Adding, removing or moving a draw changes every folder after it for the
        // same seed.
        var dice = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            string folder = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
            folders[i] = (folder, Make(folder, dice));
        }

        var faults = new ConcurrentBag<string>();
        var leftOut = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        long peak = 0;
        double slowest = 0;
        var gate = new Lock();
        var clock = Stopwatch.StartNew();
        // Half the processors, at least one: each turn waits on a child under a time limit, and a
        // crowded machine could push a good one past it.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var (folder, what) = folders[i];
            var result = CappedChild.Run(["--headless", "--prefs", Path.Combine(folder, "prefs.json"), "--seed", i.ToString(CultureInfo.InvariantCulture), "--script", script], Limit);
            // The gate guards peak and slowest, which all turns share; the bag and the dictionary
            // do their own locking.
            lock (gate)
            {
                peak = Math.Max(peak, result.PeakResident);
                slowest = Math.Max(slowest, result.Elapsed.TotalSeconds);
            }

            string log = File.Exists(Path.Combine(folder, "stardash.log")) ? File.ReadAllText(Path.Combine(folder, "stardash.log")) : string.Empty;
            // The first fault found wins. In the log only a line feed is let through, so a
            // carriage return or an escape counts as a fault; a missing log reads as empty and
            // passes this check.
            string? fault = result.Fault(0)
                ?? (log.Any(c => char.IsControl(c) && c is not '\n') ? "control bytes in the log" : null)
                ?? (!result.Output.Contains("\"frame\":", StringComparison.Ordinal) ? "no state printed" : null);
            if (fault is not null)
            {
                faults.Add($"{fault}: folder {folder} ({what}), exit {result.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none"}, {result.Elapsed.TotalSeconds:0.0} s, {result.PeakResident >> 20} MB: {FuzzReport.Last(result.Errors)}");
                // Leaving here skips the deletion below, so the folder named in the fault can be
                // played again; its lines are not counted by kind either.
                return;
            }

            foreach (string line in log.Split('\n'))
            {
                if (line.Contains("left out", StringComparison.Ordinal))
                {
                    leftOut.AddOrUpdate(Kind(line), 1, (_, n) => n + 1);
                }
            }

            Directory.Delete(folder, recursive: true);
        });

        output.WriteLine("  lines of waves left out, by kind:");
        FuzzReport.Write(output, "wave fuzz", $"{count} save folders", leftOut, faults, peak, slowest, clock.Elapsed);
        // With a fault, root stays, and with it the script that the kept folders need.
        if (faults.IsEmpty)
        {
            Directory.Delete(root, recursive: true);
        }

        return faults.IsEmpty ? 0 : 1;
    }

    /// <summary>A wave's text made at random: mostly something like a wave, often broken, now and then far too large.</summary>
    public static string RandomWave(Rng d)
    {
        // Three in ten waves leave through the switch: an oversized block of 100 to 1,000 rows of
        // 1,000 equal cells, an empty text, or loose characters. The rest get headers and a grid.
        var text = new StringBuilder();
        switch (d.Range(0, 10))
        {
            case 0:
                return string.Concat(Enumerable.Repeat(new string(d.Range(0, 2) == 0 ? 'o' : '#', 1000) + "\n", d.Range(100, 1001)));
            case 1:
                return string.Empty;
            case 2:
                // The limit is drawn again on every turn, so the text has 1 to 199 characters but
                // is usually far shorter. Characters stay below 0x3000, clear of the surrogates,
                // so each can be encoded.
                for (int i = 0; i < d.Range(1, 200); i++)
                {
                    text.Append((char)d.Range(0, 0x3000));
                }

                return text.ToString();
        }

        if (d.Range(0, 4) == 0)
        {
            text.Append('\uFEFF');
        }

        // All five headers are built each time, even when none is used, so the draws happen
        // regardless. The loop below picks none to three of them, and the same one can come twice.
        string[] headers = ["name: " + Junk(d), "posy: " + FuzzReport.Pick(d, "0", "-5.5", "NaN", "1e39", "-1e30", "x", string.Empty), "anchor: " + FuzzReport.Pick(d, "ground", "centre", "sky", string.Empty), Junk(d) + ": 1", "; " + Junk(d)];
        for (int i = d.Range(0, 4); i > 0; i--)
        {
            text.Append(FuzzReport.Pick(d, headers)).Append(d.Range(0, 3) == 0 ? "\r\n" : "\n");
        }

        // Rows and columns go large independently, one time in five each: up to 89 rows and 319
        // columns, otherwise up to 19 and 59.
        int rows = d.Range(0, 5) == 0 ? d.Range(60, 90) : d.Range(1, 20);
        int columns = d.Range(0, 5) == 0 ? d.Range(200, 320) : d.Range(1, 60);
        const string cells = ".......o#*^P";
        for (int r = 0; r < rows; r++)
        {
            // One row in four gets a random length, possibly zero, which makes the grid ragged.
            int length = d.Range(0, 4) == 0 ? d.Range(0, columns + 1) : columns;
            for (int c = 0; c < length; c++)
            {
                // Seven of the twelve cells are dots, so grids are mostly empty. A stray
                // character, about one in 5,000, can be a control byte or a line break that splits
                // the row.
                text.Append(d.Range(0, 5000) == 0 ? (char)d.Range(0, 0x80) : cells[d.Range(0, cells.Length)]);
            }

            text.Append(d.Range(0, 10) == 0 ? "\r\n" : "\n");
        }

        return text.ToString();
    }

    /// <summary>A save folder for one character's world, with its waves; says what went in.</summary>
    private static string Make(string folder, Rng d)
    {
        int character = d.Range(0, 4);
        // Characters 0 and 1 share Space, so about half the folders test that world.
        string world = character switch { 2 => "Desert", 3 => "Cave", _ => "Space" };
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), $"{{\"PlayerID\": {character}, \"Coins\": 500}}");
        string waves = Path.Combine(folder, "waves", world);
        Directory.CreateDirectory(waves);
        var what = new List<string> { $"character {character}" };
        int files = d.Range(0, 12) == 0 ? d.Range(30, 300) : d.Range(1, 6);
        for (int i = 0; i < files; i++)
        {
            // One file in six goes to a world picked at random, which may be the character's own.
            // The number in front keeps paths distinct when Name repeats, which the link and the
            // FIFO need because neither can replace an existing file.
            string path = Path.Combine(d.Range(0, 6) == 0 ? Path.Combine(folder, "waves", FuzzReport.Pick(d, Worlds)) : waves, $"{i:000}-{Name(d)}.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            switch (d.Range(0, 20))
            {
                case 0:
                    var bytes = new byte[d.Range(1, 4000)];
                    for (int b = 0; b < bytes.Length; b++)
                    {
                        bytes[b] = (byte)d.Range(0, 256);
                    }

                    File.WriteAllBytes(path, bytes);
                    what.Add("random bytes");
                    break;
                case 1:
                    Directory.CreateDirectory(path);
                    what.Add("a folder");
                    break;
                // Elsewhere than on Linux this case falls to the default and writes a random wave,
                // which draws more numbers, so one seed can give different folders there.
                case 2 when OperatingSystem.IsLinux():
                    using (var mkfifo = Process.Start("mkfifo", [path]))
                    {
                        mkfifo.WaitForExit();
                    }

                    what.Add("a FIFO");
                    break;
                case 3:
                    // The targets are a device that never ends, a readable file that is no wave,
                    // and a path that leads nowhere.
                    File.CreateSymbolicLink(path, FuzzReport.Pick(d, "/dev/zero", "/etc/passwd", "/nonexistent"));
                    what.Add("a link");
                    break;
                case 4:
                    using (var sparse = File.Create(path))
                    {
                        // Setting the length makes a file of 1 GiB without writing its contents.
                        sparse.SetLength(1L << 30);
                    }

                    what.Add("a gigabyte");
                    break;
                default:
                    // The encoding adds no byte order mark, so a file starts with one only when
                    // RandomWave put it there.
                    File.WriteAllText(path, RandomWave(d), new UTF8Encoding(false));
                    break;
            }
        }

        what.Add($"{files} files");
        return string.Join(", ", what);
    }

    /// <summary>A log line's kind: its words without the file's name and the numbers.</summary>
    private static string Kind(string line)
    {
        // Despite its name, colon is where ".txt" begins, and the 4 skips those characters. A line
        // such as "a.txt: left out 'zz'" is cut to ": left out " before FuzzReport.Kind gets it;
        // without the cut at the quote, each quoted text would make a kind of its own.
        int colon = line.IndexOf(".txt", StringComparison.Ordinal);
        string rest = colon > 0 ? line[(colon + 4)..] : line;
        int quote = rest.IndexOfAny(['\'', '(', '"']);
        rest = quote > 0 ? rest[..quote] : rest;
        return FuzzReport.Kind(rest);
    }

    /// <summary>
    /// Holds an escape character, accented letters, a space and a right-to-left override, since a
    /// file name that reaches the log must not bring raw control bytes with it.
    /// </summary>
    private static string Name(Rng d) => FuzzReport.Pick(d, "gate", "wave", "x\u001by", "\u00e9t\u00e9", "a b", "-", "\u202emirror");

    /// <summary>
    /// Gives 0 to 11 characters, about one in five of them below 0x20. A line feed among them
    /// breaks a header in two.
    /// </summary>
    private static string Junk(Rng d)
    {
        var text = new StringBuilder();
        for (int i = d.Range(0, 12); i > 0; i--)
        {
            text.Append(d.Range(0, 5) == 0 ? (char)d.Range(0, 0x20) : (char)d.Range(0x20, 0x7f));
        }

        return text.ToString();
    }
}
