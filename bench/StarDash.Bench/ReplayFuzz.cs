/*
 * Works in three stages: Bases records five replays in worlds of its own, Run turns them into N
 * changed files held in memory, and a parallel loop plays each through CappedChild and sorts the
 * result into outcomes or faults. The changes are drawn in the second stage, on one thread, so the
 * order in which children finish cannot alter what is tested. Changed recordings still share
 * arrays and lists with their bases, so a mutation copies a collection before it writes to it. A
 * run without faults removes its folder and gives 0; a fault gives 1 and leaves its file behind.
 */
using System.Collections.Concurrent;
using System.Globalization;
using StarDash.Content;
using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Bench;

/// <summary>
/// Records replays of its own, then makes N from them with their fields changed (the start, the store, the waves
/// carried, the frames, the entries; some by bytes), seals each with a good checksum, and plays each with the real
/// game's <c>--headless --replay</c> in a child under a time and memory cap. A child may end as recorded (0), off the
/// recording (1) or refuse the file with a reason (2); anything else is a crash, and a child past its time or its
/// memory is a hang or over budget. Files that found one are kept for the report.
/// </summary>
internal static class ReplayFuzz
{
    /// <summary>Time a replay's child may take: its start, then a generous time a frame (a frame takes well under
    /// a millisecond, the machine may be busy).</summary>
    public static TimeSpan Limit(int frames) => TimeSpan.FromSeconds(20) + TimeSpan.FromMilliseconds(2.0 * frames);

    /// <summary>
    /// Passed by ref because a mutation replaces the recording with a changed copy rather than
    /// writing into it. The text returned goes into the report, to tell which changes a faulty file
    /// carries.
    /// </summary>
    private delegate string Mutation(ref Recording r, Rng dice, Known known);

    /// <summary>
    /// Names that exist in the game, so that changed entries and store values can reach real
    /// buttons and real keys instead of being passed over as unknown.
    /// </summary>
    private sealed record Known(string[] Buttons, string[] Keys);

    public static int Run(int count, int seed, TextWriter output)
    {
        string folder = Path.Combine(Path.GetTempPath(), "stardash-replay-fuzz-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        // Shifting right by 20 turns bytes into megabytes. The time in this text is written by
        // hand and must follow Limit when that changes.
        output.WriteLine($"replay fuzz: {count} replays from seed {seed}, each in a child capped at {CappedChild.HeapLimit >> 20} MB of heap, {CappedChild.ResidentLimit >> 20} MB resident and 20 s + 2 ms a frame");
        var bases = Bases(seed);
        var known = KnownNames();
        var cases = new (byte[] Bytes, string What, int Frames)[count];
        // A generator apart from the one in Bases, though started from the same seed: how many
        // draws a recording takes does not shift the choice of mutations.
        var dice = new Rng(seed);
        for (int i = 0; i < count; i++)
        {
            var recording = bases[dice.Range(0, bases.Length)];
            var what = new List<string>();
            // The upper bound of Range is left out, as its use for indexes here shows, so this
            // gives one to three changes. They are applied in turn, each to the result of the one
            // before.
            int changes = dice.Range(1, 4);
            for (int c = 0; c < changes; c++)
            {
                var mutation = Mutations[dice.Range(0, Mutations.Length)];
                what.Add(mutation(ref recording, dice, known));
            }

            byte[] bytes = ReplayFile.Write(recording);
            // About one file in eight gets byte changes on top. These must come after Write, since
            // they work on the finished bytes.
            if (dice.Range(0, 8) == 0)
            {
                what.Add(FlipBytes(bytes, dice));
            }

            // The frame count is taken after the changes, so a lengthened replay gets a longer
            // limit: 2400 frames give 20 s + 4.8 s = 24.8 s.
            cases[i] = (bytes, string.Join("; ", what), recording.FrameTimes.Length);
        }

        var outcomes = new ConcurrentDictionary<string, int>(StringComparer.Ordinal);
        var faults = new ConcurrentBag<string>();
        long peak = 0;
        double slowest = 0;
        var gate = new Lock();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Half the processors, so the children do not run into their time limits merely by
        // crowding each other; the Max keeps one worker on a single-core machine, where 1 / 2
        // gives 0.
        Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            string path = Path.Combine(folder, $"fuzz-{i}.replay");
            File.WriteAllBytes(path, cases[i].Bytes);
            var result = CappedChild.Run(["--replay", path, "--headless"], Limit(cases[i].Frames));
            // Two running maxima, each read and then written, so the workers must take turns; the
            // two concurrent collections need no lock.
            lock (gate)
            {
                peak = Math.Max(peak, result.PeakResident);
                slowest = Math.Max(slowest, result.Elapsed.TotalSeconds);
            }

            // The numbers are the exit codes that count as a proper end. On a fault the return
            // leaves only this replay's turn, before the delete, so the file stays on disk and the
            // other replays go on.
            if (result.Fault(0, 1, 2) is { } fault)
            {
                faults.Add($"{fault}: replay {i} ({cases[i].What}), exit {result.ExitCode?.ToString(CultureInfo.InvariantCulture) ?? "none"}, {result.Elapsed.TotalSeconds:0.0} s, {result.PeakResident >> 20} MB, kept as {path}: {FuzzReport.Last(result.Errors)}");
                return;
            }

            outcomes.AddOrUpdate(Outcome(result), 1, (_, n) => n + 1);
            File.Delete(path);
        });

        FuzzReport.Write(output, "replay fuzz", $"{count} replays", outcomes, faults, peak, slowest, clock.Elapsed);
        if (faults.IsEmpty)
        {
            Directory.Delete(folder, recursive: true);
        }

        // Program joins this with the wave fuzzer's code by |, so it must be nonzero when anything
        // was found.
        return faults.IsEmpty ? 0 : 1;
    }

    /// <summary>What a child that ended well said, in a few words: played as recorded, off it, or the kind of refusal.</summary>
    private static string Outcome(CappedChild.Result result)
    {
        if (result.ExitCode == 0)
        {
            return "ended as recorded";
        }

        if (result.ExitCode == 1)
        {
            return "ended off the recording";
        }

        // Reached when the child refused the file, as exit codes 0 and 1 have returned above. The
        // mark must match the wording of the game's error line, or refusals are counted as being
        // without a reason.
        const string mark = "cannot be played: ";
        string errors = result.Errors;
        int at = errors.IndexOf(mark, StringComparison.Ordinal);
        if (at < 0)
        {
            return "refused without a reason";
        }

        string reason = errors[(at + mark.Length)..];
        // Cuts the reason before its details, so refusals that differ only in a number or a name
        // are counted together: 'bad clock (12).' becomes 'bad clock'. With cut at 0 the text is
        // kept whole, since cutting there would leave nothing.
        int cut = reason.IndexOfAny(['(', '"', '\n']);
        reason = (cut > 0 ? reason[..cut] : reason).TrimEnd('.', ' ');

        return "refused: " + FuzzReport.Kind(reason);
    }


    /// <summary>
    /// Run picks from these with equal chance, so an added entry makes each of the others rarer. An
    /// entry must cope with what earlier ones left, such as no frames or no entries at all.
    /// </summary>
    private static readonly Mutation[] Mutations =
    [
        // The start.
        (ref Recording r, Rng d, Known k) =>
        {
            // A tick is 100 ns, so the first case lies less than 0.1 s before the last moment a
            // DateTime can hold, where adding one second throws. The third lies at the very start
            // of the range, where subtracting can throw.
            long ticks = d.Range(0, 4) switch
            {
                0 => DateTime.MaxValue.Ticks - d.Range(0, 1_000_000),
                1 => new DateTime(9998, 12, 31, 23, 59, 59).Ticks,
                2 => d.Range(0, 1000),
                _ => (long)(d.NextFloat() * DateTime.MaxValue.Ticks),
            };
            r = r with { Start = r.Start with { Clock = new DateTime(ticks) } };
            return $"clock {r.Start.Clock:O}";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            // NaN makes every ordered comparison false, and at 1e300 adding a frame's time leaves
            // the value as it was, so anything waiting for time to pass would wait for ever.
            double time = FuzzReport.Pick(d, double.NaN, double.PositiveInfinity, -1, 1e300, 1e8, d.NextFloat() * 1e6);
            r = r with { Start = r.Start with { Time = time } };
            return $"world time {time}";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            // One time in three the state is four zeros. The seed is drawn apart from the state,
            // so the two need no longer belong together.
            r = r with { Start = r.Start with { RngState = d.Range(0, 3) == 0 ? (0u, 0u, 0u, 0u) : (d.NextUInt(), d.NextUInt(), d.NextUInt(), d.NextUInt()), Seed = (int)d.NextUInt() } };
            return "random state";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            // The running version is among the picks, so some of these files are not turned away
            // for their version and their other changes are still tried.
            int v = FuzzReport.Pick(d, 0, 2, -1, int.MaxValue, Simulation.Version);
            r = r with { Start = r.Start with { SimulationVersion = v } };
            return $"simulation {v}";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            // Values 0 to 7 give every mix of the three lowest bits. One name holds a terminal
            // escape and one a zero character, which is why the report line below gives the name's
            // length and not its text.
            var marks = (ReplayMarks)d.Range(0, 8);
            int day = FuzzReport.Pick(d, 0, 20270103, 20271340, int.MaxValue, -5);
            string name = FuzzReport.Pick(d, string.Empty, "Ada", "\u001b[31mred", new string('x', 40), "a\u0000b");
            r = r with { Start = r.Start with { Marks = marks, DailyDate = day, DisplayName = name } };
            return $"marks {marks}, day {day}, name of {name.Length}";
        },

        // The store and the settings, as a hand edit could leave them, and as no game writes them.
        (ref Recording r, Rng d, Known k) =>
        {
            var prefs = r.Start.Prefs.ToList();
            int n = d.Range(1, 8);
            for (int i = 0; i < n; i++)
            {
                // Added at the end so that the new value wins: Distinct keeps the last one of a
                // key. The extreme integers make sums and negations overflow.
                prefs.Add(new(k.Keys[d.Range(0, k.Keys.Length)], FuzzReport.Pick(d, -1, 0, 1, 2, 3, 99, int.MinValue, int.MaxValue, d.Range(-1000, 1000))));
            }

            r = r with { Start = r.Start with { Prefs = Distinct(prefs) } };
            return $"{n} store values";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            var settings = r.Start.Settings.ToList();
            foreach (string key in (string[])["SoundON", "MusicON", "MusicVolume", "SoundVolume", "FlyKey", "ControlScheme", "Fullscreen", "Vsync"])
            {
                // Each setting is changed with an even chance, so known and untouched values stand
                // side by side; it may also happen that none changes.
                if (d.Range(0, 2) == 0)
                {
                    settings.Add(new(key, FuzzReport.Pick(d, -1, 0, 1, 2, 100, 1000, int.MinValue, int.MaxValue, d.Range(0, 600))));
                }
            }

            r = r with { Start = r.Start with { Settings = Distinct(settings) } };
            return "settings values";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            var prefs = r.Start.Prefs.ToList();
            string what;
            switch (d.Range(0, 4))
            {
                case 0:
                    // This mutation does not go through Distinct, so repeated keys reach the file.
                    // A store of A, B becomes A, B, A, A, because the second line repeats what the
                    // first just added; an empty store becomes Coins twice.
                    prefs.Add(prefs.Count > 0 ? prefs[0] : new("Coins", 1));
                    prefs.Add(prefs[^1]);
                    what = "a store key twice";
                    break;
                case 1:
                    prefs.AddRange(Enumerable.Range(0, 5000).Select(i => new KeyValuePair<string, int>("k" + i, i)));
                    what = "5000 store keys";
                    break;
                case 2:
                    prefs.Add(new(new string('k', 100_000), 1));
                    what = "a store key of 100000 characters";
                    break;
                default:
                    prefs.Add(new("Co\u0000ins\n", 5));
                    what = "a store key with control bytes";
                    break;
            }

            r = r with { Start = r.Start with { Prefs = prefs } };
            return what;
        },

        // The waves carried.
        (ref Recording r, Rng d, Known k) =>
        {
            var files = r.Start.Files.ToList();
            int n = d.Range(1, 4);
            for (int i = 0; i < n; i++)
            {
                // The world is drawn apart from the path, which names Space each time, so the two
                // may disagree. Names start again at f0 with each use, so two uses on one
                // recording give files of the same name.
                files.Add((FuzzReport.Pick(d, "Space", "Desert", "Cave"), $"waves/Space/f{i}.txt", WaveFuzz.RandomWave(d)));
            }

            r = r with { Start = r.Start with { Files = files } };
            return $"{n} random waves";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            var files = r.Start.Files.ToList();
            string what;
            switch (d.Range(0, 5))
            {
                case 0:
                    // 1000 lines of 1000 stars: a large single text, where the next case has many
                    // small ones.
                    files.Add(("Space", "stars.txt", string.Concat(Enumerable.Repeat(new string('o', 1000) + "\n", 1000))));
                    what = "a wave of a million stars";
                    break;
                case 1:
                    files.AddRange(Enumerable.Range(0, 1000).Select(i => ("Space", $"junk{i}.txt", "..P\n")));
                    what = "a thousand waves";
                    break;
                case 2:
                    // Enum.TryParse takes digits such as "1" as a value, and "space" too when told
                    // to ignore case, so these names tell a strict reader from a lenient one.
                    files.Add((FuzzReport.Pick(d, "1", "space", "Moon", string.Empty), "a.txt", "..P\n"));
                    what = "a wave of no world";
                    break;
                case 3:
                    // Covers steps to a parent folder, rooted paths, backslashes, a zero
                    // character, a drive letter and a name that is only an extension.
                    files.Add(("Space", FuzzReport.Pick(d, "../../etc/passwd.txt", "/tmp/a.txt", "waves\\Space\\..\\x.txt", "a\u0000.txt", "C:a.txt", ".txt"), "..P\n"));
                    what = "a wave named by a path";
                    break;
                default:
                    files.Add(("Cave", "wide.txt", "P" + new string('o', 300) + "\n"));
                    what = "a wave past the limits";
                    break;
            }

            r = r with { Start = r.Start with { Files = files } };
            return what;
        },

        // The frames.
        (ref Recording r, Rng d, Known k) =>
        {
            // The array may still belong to a base recording that later replays start from;
            // writing into it without the copy would spoil those too.
            var frames = (float[])r.FrameTimes.Clone();
            int n = d.Range(1, 4);
            // The length is tested because an earlier mutation may have left no frames, and there
            // would be no index to draw.
            for (int i = 0; i < n && frames.Length > 0; i++)
            {
                frames[d.Range(0, frames.Length)] = FuzzReport.Pick(d, float.NaN, float.PositiveInfinity, float.NegativeInfinity, -0.01f, 0f, 0.1f, 0.2f, float.MaxValue, float.Epsilon, d.NextFloat() * 0.1f);
            }

            r = r with { FrameTimes = frames };
            return $"{n} frame times";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            // Fewer or more frames (up to twice as many), the end moved with them or left where it was.
            int length = d.Range(0, (r.FrameTimes.Length * 2) + 1);
            // With 100 frames the new length is anything from 0 to 200. Frames past the recorded
            // ones get the fixed step.
            var frames = new float[length];
            for (int i = 0; i < length; i++)
            {
                frames[i] = i < r.FrameTimes.Length ? r.FrameTimes[i] : World.FixedFrameTime;
            }

            // An entry on the end frame itself is kept: cut to 40 frames, one at 40 stays and one
            // at 41 goes. The end frame always follows the length; what varies is that one time in
            // three all entries are kept, even past the end, and half the time the recorded score
            // is.
            var entries = r.Entries.Where(e => e.Frame <= length).ToArray();
            r = r with { FrameTimes = frames, EndFrame = length, Entries = d.Range(0, 3) == 0 ? r.Entries : entries, EndScore = d.Range(0, 2) == 0 ? r.EndScore : d.Range(-5, 5000) };
            return $"{length} frames";
        },

        // The entries: what is pressed, held, pointed at, and when.
        (ref Recording r, Rng d, Known k) =>
        {
            var entries = r.Entries.ToList();
            int n = d.Range(1, 20);
            for (int i = 0; i < n; i++)
            {
                int frame = d.Range(0, r.EndFrame + 1);
                var kind = (ReplayEntryKind)d.Range(0, 3);
                var entry = kind == ReplayEntryKind.Input
                    ? new ReplayEntry(frame, kind, RandomInput(d), null)
                    : new ReplayEntry(frame, kind, default, k.Buttons[d.Range(0, k.Buttons.Length)]);
                // Added behind the recorded entries. OrderBy is stable, so within one frame the
                // recorded ones still come first and the new ones keep the order they were drawn
                // in.
                entries.Add(entry);
            }

            // In frame order, as a game writes them: these are replays the game may well play.
            r = r with { Entries = [.. entries.OrderBy(e => e.Frame)] };
            return $"{n} presses and inputs";
        },
        (ref Recording r, Rng d, Known k) =>
        {
            // An earlier cut in length can leave no entries, and there would be none to pick.
            if (r.Entries.Length == 0)
            {
                return "no entries to change";
            }

            var entries = (ReplayEntry[])r.Entries.Clone();
            int at = d.Range(0, entries.Length);
            var e = entries[at];
            string what;
            switch (d.Range(0, 7))
            {
                case 0:
                    // The entries are not sorted again, so besides frames out of range this also
                    // gives frames that run backwards.
                    entries[at] = e with { Frame = FuzzReport.Pick(d, -1, 0, r.EndFrame, r.EndFrame + 1, int.MaxValue, e.Frame + d.Range(-30, 30)) };
                    what = $"an entry's frame to {entries[at].Frame}";
                    break;
                case 1:
                    // Draws from the whole range of a byte, so most values name no defined kind;
                    // the device below is treated the same way.
                    entries[at] = e with { Kind = (ReplayEntryKind)d.Range(0, 256) };
                    what = $"an entry's kind to {(int)entries[at].Kind}";
                    break;
                case 2:
                    entries[at] = e with { Input = new InputEvent((InputDevice)d.Range(0, 256), e.Input.Code, e.Input.Down) };
                    what = $"an entry's device to {(int)entries[at].Input.Device}";
                    break;
                case 3:
                    entries[at] = e with { Input = e.Input with { Code = FuzzReport.Pick(d, -1, 0, 1, 255, 256, 511, 512, int.MaxValue, d.Range(0, 600)) } };
                    what = $"an entry's code to {entries[at].Input.Code}";
                    break;
                case 4:
                    // Set whatever the kind of the entry, so an input may carry a button, and a
                    // press may lack one or name one that does not exist.
                    entries[at] = e with { Button = FuzzReport.Pick(d, null, string.Empty, "NoSuchButton", "Play\u0000", new string('b', 1000), k.Buttons[d.Range(0, k.Buttons.Length)]) };
                    what = "an entry's button";
                    break;
                case 5:
                    entries = [.. entries.Reverse()];
                    what = "the entries reversed";
                    break;
                default:
                    // Between 100 and 1999 copies go after the last entry with the frame of the
                    // one picked, so they pile up in a single frame and are usually out of order
                    // too.
                    entries = [.. entries, .. Enumerable.Repeat(e, d.Range(100, 2000))];
                    what = "one entry many times over";
                    break;
            }

            r = r with { Entries = entries };
            return what;
        },
    ];

    /// <summary>
    /// Ordinary input, with key codes from the game's own table; out-of-range devices and codes
    /// come from the mutation of single entries instead. Presses and releases are drawn singly, so
    /// a key may go up without having gone down.
    /// </summary>
    private static InputEvent RandomInput(Rng d) => d.Range(0, 3) switch
    {
        0 => new InputEvent(InputDevice.Key, KeyCode.All[d.Range(0, KeyCode.All.Length)].Code, d.Range(0, 2) == 0),
        1 => new InputEvent(InputDevice.Pad, d.Range(0, 8), d.Range(0, 2) == 0),
        _ => new InputEvent(InputDevice.Pointer, 0, d.Range(0, 2) == 0),
    };

    /// <summary>Bytes changed inside the body, then the checksum made good again, so only the reader's rules stand
    /// between them and a frame.</summary>
    private static string FlipBytes(byte[] bytes, Rng d)
    {
        int n = d.Range(1, 6);
        for (int i = 0; i < n; i++)
        {
            // Leaves the first 12 bytes and the 8 of the checksum alone. XOR with 1 to 255 changes
            // the byte each time, as 0x41 ^ 0x03 = 0x42, where 0 would leave it.
            bytes[d.Range(12, bytes.Length - 8)] ^= (byte)d.Range(1, 256);
        }

        // The 64-bit FNV-1a hash over everything but the last 8 bytes; the product is meant to
        // wrap at 64 bits. It must stay the same as the checksum of the replay format, or these
        // files are refused before their changed bytes are looked at.
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes.AsSpan(0, bytes.Length - 8))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        BitConverter.TryWriteBytes(bytes.AsSpan(bytes.Length - 8), hash);
        return $"{n} bytes flipped";
    }

    /// <summary>
    /// Keeps the last value of each key at the place where the key first stood: Coins 5, Level 1,
    /// Coins 9 becomes Coins 9, Level 1.
    /// </summary>
    private static List<KeyValuePair<string, int>> Distinct(List<KeyValuePair<string, int>> pairs) =>
        [.. pairs.GroupBy(p => p.Key, StringComparer.Ordinal).Select(g => g.Last())];

    /// <summary>The names of the game's buttons, and the store's keys a save holds after some play.</summary>
    private static Known KnownNames()
    {
        var world = new World(1, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        GameSetup.Configure(world);
        world.Start();
        world.Step(World.FixedFrameTime);
        var buttons = world.AllOfType<Button>();
        // Sorted by ordinal and without doubles, so an index drawn from the same seed picks the
        // same name in each run.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < buttons.Count; i++)
        {
            names.Add(((Button)buttons[i]).GameObject.Name);
        }

        // The listed keys are added because a store this fresh may not hold them yet; Distinct
        // drops those it does hold.
        var keys = world.Prefs.Snapshot().Select(p => p.Key).Concat([Keys.Coins, Keys.PlayerID, Keys.Level, Keys.HighScore, Keys.MissionStage, Keys.ChallengeDay, "HeadStartAmount", "BoostLevel"]);
        return new Known([.. names], [.. keys.Distinct(StringComparer.Ordinal)]);
    }

    /// <summary>Recordings made here: each flier and the runner in a run of random play that ends, and a stretch of
    /// menus pressed at random; one carries waves of the player's.</summary>
    private static Recording[] Bases(int seed)
    {
        var bases = new List<Recording>();
        // Shared by the recordings in turn, so adding one or changing its length alters the play
        // of those after it.
        var dice = new Rng(seed);
        foreach (int character in (int[])[0, 1, 2, 3])
        {
            // Each character gets its own world seed, so the runs differ in more than the flier.
            bases.Add(Record(seed + character, character, dice, menus: false, withWaves: character == 0));
        }

        bases.Add(Record(seed + 7, 0, dice, menus: true, withWaves: false));
        return [.. bases];
    }

    private static Recording Record(int seed, int character, Rng dice, bool menus, bool withWaves)
    {
        var prefs = new MemoryPrefs();
        // The store is filled before the world is set up and started, so the game finds the coins
        // and the chosen character when it first reads them.
        prefs.SetInt(Keys.Coins, 20_000);
        prefs.SetInt(Keys.PlayerID, character);
        var world = new World(seed, prefs, new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)));
        WaveFile[] waves = withWaves
            ? [new(WaveWorld.Space, "waves/Space/gate.txt", "name: Gate\n....oo....\n..P.##.o..\n....oo....\n")]
            : [];
        var set = GameSetup.Configure(world, waves);
        var files = set.Added.Select(w => (w.World.ToString(), w.Name, w.Text)).ToArray();
        // Made after Configure and before Start, so it is in place before the world runs its first
        // frame. It is given the waves that Configure accepted, not the list passed in.
        var recorder = new ReplayRecorder(world, "fuzz", () => files);
        world.Start();
        world.Step(World.FixedFrameTime);
        if (menus)
        {
            // Tries a button every 15th frame and a key every 7th. Each key takes a step of its
            // own between down and up, so that a frame sees it held; with 172 of them the loop
            // runs 1372 steps, not 1200.
            for (int f = 0; f < 1200; f++)
            {
                if (f % 15 == 0 && Pressable(world) is { Count: > 0 } pressable)
                {
                    pressable[dice.Range(0, pressable.Count)].Click();
                }

                if (f % 7 == 0)
                {
                    var key = KeyCode.All[dice.Range(0, KeyCode.All.Length)].Code;
                    world.Input.Feed(new InputEvent(InputDevice.Key, key, true));
                    world.Step(World.FixedFrameTime);
                    world.Input.Feed(new InputEvent(InputDevice.Key, key, false));
                }

                world.Step(World.FixedFrameTime);
            }

            return recorder.Take(Score(world))!;
        }

        // Relies on the menu showing an active Play button after the single step above; without
        // one this throws and the whole run stops before a replay is made.
        world.FindByName("Play", activeOnly: true)!.GetComponent<Button>()!.Click();
        var controller = world.FindFirst<UIManager>()!.Controller;
        // Ends when the player loses or after 2400 frames, whichever comes first.
        for (int f = 0; f < 60 * 40 && !controller.IsLoosing; f++)
        {
            // Flips the pointer about one frame in three, so it is held and let go for a few
            // frames at a time.
            world.Input.PointerHeld = dice.Range(0, 3) == 0 ? !world.Input.PointerHeld : world.Input.PointerHeld;
            world.Step(World.FixedFrameTime);
        }

        world.Input.PointerHeld = false;
        // Waits up to 600 frames for the offer to revive to appear, so it can be turned down. A
        // player still flying after 2400 frames skips the wait, the click below finds no button,
        // and the recording ends in mid-run.
        for (int f = 0; f < 600 && controller.IsLoosing && world.FindByName("SkipRevive", activeOnly: true) is null; f++)
        {
            world.Step(World.FixedFrameTime);
        }

        world.FindByName("SkipRevive", activeOnly: true)?.GetComponent<Button>()?.Click();
        // Gives the click a frame to act in before the score is read and the recording taken.
        world.Step(World.FixedFrameTime);
        return recorder.Take(Score(world))!;
    }

    /// <summary>
    /// Gives 0 where there is no UIManager or it has no controller, so a recording of menus alone
    /// can still be closed.
    /// </summary>
    private static int Score(World world) => world.FindFirst<UIManager>()?.Controller?.Score ?? 0;

    /// <summary>
    /// Gathered anew for each press, since a click can change which buttons may be pressed.
    /// </summary>
    private static List<Button> Pressable(World world)
    {
        var all = world.AllOfType<Button>();
        var pressable = new List<Button>();
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is Button { CanBePressed: true } b)
            {
                pressable.Add(b);
            }
        }

        return pressable;
    }
}
