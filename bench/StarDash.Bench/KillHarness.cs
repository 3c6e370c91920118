using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// Kills a child that plays and saves in a loop at random moments, many times, and after every kill loads the
/// save: it must hold exactly the last save the child finished or the one it was writing, never a torn or empty
/// file, never one from further back.
/// </summary>
internal static class KillHarness
{
    private const string SequenceKey = "HarnessSequence";

    /// <summary>The child: plays the real scene with the file store and saves after every few frames, printing
    /// the sequence number of each finished save.</summary>
    public static int Child(string path)
    {
        var prefs = new FilePrefs(path);
        var world = new World(1, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        world.Start();
        int sequence = prefs.GetInt(SequenceKey, 0);
        var stdout = Console.Out;
        while (true)
        {
            for (int i = 0; i < 3; i++)
            {
                world.Step(World.FixedFrameTime);
            }

            sequence++;
            prefs.SetInt(SequenceKey, sequence);
            prefs.SetInt("Coins", sequence % 5000);
            prefs.Save();
            stdout.WriteLine(sequence.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }
    }

    public static int Run(int kills, int seed, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-kills-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "prefs.json");
        var dice = new Rng(seed);
        int lost = 0;
        int torn = 0;
        int damagedReports = 0;
        int lastPrinted = 0;
        var watch = Stopwatch.StartNew();
        string? firstProblem = null;

        for (int k = 0; k < kills; k++)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!, ["--child-save-loop", path])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            using var child = Process.Start(start)!;
            int printed = lastPrinted;

            // Wait for the child's first save, then let it run a random while more before the kill.
            string? line = child.StandardOutput.ReadLine();
            if (line is not null)
            {
                printed = int.Parse(line, CultureInfo.InvariantCulture);
            }

            var deadline = Stopwatch.StartNew();
            int wait = dice.Range(0, 40);
            var reader = Task.Run(() =>
            {
                string? l;
                while ((l = child.StandardOutput.ReadLine()) is not null)
                {
                    Volatile.Write(ref printed, int.Parse(l, CultureInfo.InvariantCulture));
                }
            });
            Thread.Sleep(wait);
            child.Kill();
            child.WaitForExit();
            reader.Wait();

            var log = new List<string>();
            var reopened = new FilePrefs(path, log.Add);
            int held = reopened.GetInt(SequenceKey, 0);
            int last = Volatile.Read(ref printed);
            if (log.Count > 0)
            {
                damagedReports++;
                firstProblem ??= $"kill {k}: {string.Join(" | ", log)}";
            }

            if (held != last && held != last + 1)
            {
                if (held < last)
                {
                    lost++;
                }
                else
                {
                    torn++;
                }

                firstProblem ??= string.Create(CultureInfo.InvariantCulture, $"kill {k}: the save holds {held}, the child had finished {last}");
            }

            lastPrinted = held;
        }

        Directory.Delete(folder, recursive: true);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Kills: {kills} kills in {watch.Elapsed.TotalSeconds:F0} s, {lost} saves lost, {torn} saves from nowhere, {damagedReports} damaged or missing saves reported"));
        if (firstProblem is not null)
        {
            output.WriteLine("first problem: " + firstProblem);
        }

        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["kills"] = kills,
            ["savesLost"] = lost,
            ["savesUnexpected"] = torn,
            ["damagedOrTorn"] = damagedReports,
        }));
        return lost + torn + damagedReports == 0 ? 0 : 1;
    }
}
