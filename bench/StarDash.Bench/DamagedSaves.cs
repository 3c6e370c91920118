/*
 * Writes one generated save at a time to a temporary folder, boots a headless world on it, plays a
 * few hundred frames and counts what went wrong. Run cycles through the kinds and gets the bytes
 * from Make, which cuts up the text of GoodSave for the truncated kind and builds the others
 * itself. One seeded Rng feeds all the files in order, so a seed and a file count give the same
 * contents again. The counts go out as a summary and a JSON line, and decide the exit code.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using StarDash.Content;
using StarDash.Engine;

namespace StarDash.Bench;

/// <summary>
/// Starts the game on thousands of generated save files — truncated, random bytes, wrong JSON types, numbers beyond
/// 32 bits, deep nesting, duplicate keys — and on hand-edited values. Every start must run without an exception,
/// keep a damaged file aside and say so in the log.
/// </summary>
internal static class DamagedSaves
{
    /// <summary>
    /// File n gets kind n % 7, so file 9 is "wrong-types". Run treats each kind but "hand-edited"
    /// as damaged, and Make needs a case for a new name or it falls to the hand edits.
    /// </summary>
    private static readonly string[] Kinds = ["truncated", "random", "wrong-types", "too-large", "deep", "duplicate", "hand-edited"];

    /// <summary>
    /// Returns 0 only when all four counters are zero, else 1. One file can raise several of them,
    /// but an exception skips the checks after it.
    /// </summary>
    public static int Run(int files, int seed, TextWriter output)
    {
        // The process id keeps two harnesses running at once out of each other's folder.
        string folder = Path.Combine(Path.GetTempPath(), "stardash-damaged-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var dice = new Rng(seed);
        string good = GoodSave();
        int exceptions = 0;
        int notKeptAside = 0;
        int notLogged = 0;
        int invariantViolations = 0;
        string? firstProblem = null;
        var perKind = new Dictionary<string, int>();

        for (int n = 0; n < files; n++)
        {
            string kind = Kinds[n % Kinds.Length];
            perKind[kind] = perKind.GetValueOrDefault(kind) + 1;
            // Made anew for each file and deleted at the end of the round, even after an
            // exception, so a copy kept aside for one file can't be taken for the next one's.
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "prefs.json");
            byte[] content = Make(kind, good, dice);
            File.WriteAllBytes(path, content);
            bool damaged = kind != "hand-edited";
            var log = new List<string>();
            try
            {
                // The store gets the log before the world exists, so what it says while opening
                // the file is caught too; the world's own lines join the same list below.
                var prefs = new FilePrefs(path, log.Add);
                var world = new World(n, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
                GameSetup.Configure(world);
                world.Log.LineWritten += log.Add;
                world.Start();
                for (int f = 0; f < 30; f++)
                {
                    world.Step(World.FixedFrameTime);
                }

                // The 30 frames before this let the menu come up; if no active Play button with a
                // Button component is found, the click is skipped and the frames below run anyway.
                world.FindByName("Play", activeOnly: true)?.GetComponent<Button>()?.Click();
                for (int f = 0; f < 300; f++)
                {
                    // Held for 20 frames, released for 20: 300 frames make seven full cycles and
                    // end on a held half.
                    world.Input.PointerHeld = f % 40 < 20;
                    world.Step(World.FixedFrameTime);
                }

                if (damaged && prefs.DamagedCopyPath is null)
                {
                    notKeptAside++;
                    // Only the first problem of the whole run is kept in full; later ones show in
                    // the counters alone.
                    firstProblem ??= $"file {n} ({kind}) was not kept aside";
                }

                if (damaged && log.Count == 0)
                {
                    notLogged++;
                    firstProblem ??= $"file {n} ({kind}) was damaged and nothing said so";
                }

                // A hand edit is kept as written (the game copes with what it means); a recovered save must make sense.
                string? broken = damaged ? RandomPlay.CheckInvariants(world) : null;
                if (broken is not null)
                {
                    invariantViolations++;
                    firstProblem ??= $"file {n} ({kind}): {broken}";
                }
            }
            catch (Exception e)
            {
                exceptions++;
                firstProblem ??= $"file {n} ({kind}): {e}";
            }

            Directory.Delete(folder, recursive: true);
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Damaged saves: {files} files ({string.Join(", ", perKind.Select(p => $"{p.Value} {p.Key}"))}): {exceptions} exceptions, {notKeptAside} not kept aside, {notLogged} not reported, {invariantViolations} starts with a broken store"));
        if (firstProblem is not null)
        {
            output.WriteLine("first problem: " + firstProblem);
        }

        output.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["damagedFiles"] = files,
            ["exceptions"] = exceptions,
            ["notKeptAside"] = notKeptAside,
            ["notReported"] = notLogged,
            ["invariantViolations"] = invariantViolations,
        }));
        return exceptions + notKeptAside + notLogged + invariantViolations == 0 ? 0 : 1;
    }

    private static string GoodSave()
    {
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal)
        {
            ["Coins"] = 1234,
            ["HighScore"] = 5678,
            ["Level"] = 3,
            ["PlayerID"] = 0,
            ["MissionStage"] = 1,
            ["ChallengeDay"] = 2,
            ["SoundON"] = 0,
            ["MusicON"] = 1,
        };
        return JsonSerializer.Serialize(values);
    }

    /// <summary>
    /// Each case draws from the shared dice, so adding or removing a draw changes the files that
    /// follow for the same seed.
    /// </summary>
    private static byte[] Make(string kind, string good, Rng dice)
    {
        switch (kind)
        {
            case "truncated":
                // Range leaves out its upper bound, so at least the last two characters go,
                // closing brace included; a draw of 0 gives an empty file.
                return Encoding.UTF8.GetBytes(good[..dice.Range(0, good.Length - 1)]);
            case "random":
                {
                    var bytes = new byte[dice.Range(1, 400)];
                    for (int i = 0; i < bytes.Length; i++)
                    {
                        bytes[i] = (byte)dice.Range(0, 256);
                    }

                    // Half start like a JSON object, so the reader goes further before it fails.
                    if (dice.Range(0, 2) == 0)
                    {
                        bytes[0] = (byte)'{';
                    }

                    return bytes;
                }

            case "wrong-types":
                {
                    // Each value is valid JSON but Run expects it to count as damage, even 1e3 and
                    // -0.0, which equal whole numbers. Coins and HighScore draw separately, with a
                    // good Level between them.
                    string[] values = ["\"12\"", "true", "null", "1.5", "[1,2]", "{\"a\":1}", "-0.0", "1e3"];
                    return Encoding.UTF8.GetBytes($"{{\"Coins\":{values[dice.Range(0, values.Length)]},\"Level\":2,\"HighScore\":{values[dice.Range(0, values.Length)]}}}");
                }

            case "too-large":
                {
                    // The first two lie one step outside the int range at either end, the last one
                    // step above the largest long.
                    string[] values = ["2147483648", "-2147483649", "99999999999999999999", "9223372036854775808"];
                    return Encoding.UTF8.GetBytes($"{{\"Coins\":{values[dice.Range(0, values.Length)]},\"Level\":2}}");
                }

            case "deep":
                {
                    // Brackets always balance, so only the nesting is odd: a depth of 3 would give
                    // {"Coins":[[[1]]]}.
                    int depth = dice.Range(20, 5000);
                    var sb = new StringBuilder("{\"Coins\":");
                    sb.Append('[', depth).Append('1').Append(']', depth).Append('}');
                    return Encoding.UTF8.GetBytes(sb.ToString());
                }

            case "duplicate":
                // The repeated key is the damage here; both values are plain ints and may even be
                // equal.
                return Encoding.UTF8.GetBytes("{\"Coins\":5,\"Level\":2,\"Coins\":" + dice.Range(0, 100000).ToString(CultureInfo.InvariantCulture) + "}");

            default:
                {
                    // These all fit in an int, so the file reads as well formed and only the
                    // meaning is off, such as a negative PlayerID.
                    string[] edits =
                    [
                        "\"PlayerID\":-1", "\"PlayerID\":99", "\"PlayerID\":2147483647", "\"Coins\":-500", "\"Level\":0",
                        "\"Coins\":2147483647", "\"MissionStage\":0", "\"ChallengeRewardDay\":9", "\"ChallengeItems\":7",
                        "\"HighScore\":-3", "\"ChallengeDateDay\":40",
                    ];
                    return Encoding.UTF8.GetBytes("{" + edits[dice.Range(0, edits.Length)] + ",\"SoundON\":1}");
                }
        }
    }
}
