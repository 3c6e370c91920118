/*
 * Parses the command line into a few locals, then runs one job and hands its result back as the
 * exit code. The loop only collects options; the chain of tests after it picks the job in a fixed
 * order: board, throughput, kills, instances, signals, the two fuzzers, damaged saves, random
 * play, and the update benchmark when nothing else was asked for. That order decides, not the
 * order of the arguments, so "--random-play 1 --throughput 5" runs the throughput alone. An
 * argument the loop cannot take ends the program with 2 before a job starts.
 */
using System.Globalization;
using StarDash.Bench;

// The benchmarks and the fault harness, one program: the first argument names what to run.
double minutes = 10;
// Handed to the jobs that draw random numbers; --instances and --signals are not given it.
int seed = 1;
// Nought stands for "not asked for", here and for throughputMinutes and counts. Amount and Count
// let only values above nought through, so a given option cannot look like a missing one.
double randomHours = 0;
var counts = new Dictionary<string, int>(StringComparer.Ordinal);
double throughputMinutes = 0;
bool digest = false;
bool unshielded = false;
bool listAllocations = false;
string? board = null;
int boardCount = 0;
// Tested before the loop, which has no case for it and would answer 2. KillHarness.Run starts this
// same program with these two arguments, and Child saves in an endless loop until it is killed.
if (args.Length == 2 && args[0] == "--child-save-loop")
{
    return KillHarness.Child(args[1]);
}

for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // When a guard fails the argument falls to the default case, so a missing, unreadable or
        // zero value is reported as incomplete. The extra i++ steps over the value, which would
        // otherwise be read as an option.
        case "--minutes" when Amount(i, out var m):
            minutes = m;
            i++;
            break;
        // Unlike the amounts and counts, a seed may be zero or negative.
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
            seed = s;
            i++;
            break;
        case "--random-play" when Amount(i, out var h):
            randomHours = h;
            i++;
            break;
        case "--throughput" when Amount(i, out var t):
            throughputMinutes = t;
            i++;
            break;
        case "--kills" or "--instances" or "--signals" or "--replay-fuzz" or "--wave-fuzz" or "--damaged-saves" when Count(i, out var n):
            // Keyed by the option's own text, which the lookups after the loop must spell the
            // same. An option given twice keeps its last number.
            counts[args[i]] = n;
            i++;
            break;
        case "--board-verify" or "--board-faults" when Count(i, out var bc):
            // Of several board options the last one wins, since they share this variable.
            board = args[i];
            boardCount = bc;
            i++;
            break;
        case "--board-load":
            board = args[i];
            break;
        case "--allocations":
            listAllocations = true;
            break;
        case "--digest":
            digest = true;
            break;
        case "--unshielded":
            unshielded = true;
            break;
        case "--help":
            Console.WriteLine("usage: StarDash.Bench [--minutes N] [--seed S] [--allocations] [--unshielded]   the update benchmark");
            Console.WriteLine("         (--allocations: a line per frame that allocated; --unshielded: runs that die and start again, each in a rebuilt scene)");
            Console.WriteLine("       StarDash.Bench --throughput MINUTES [--seed S] [--digest] [--unshielded]   game-seconds per second with a state every frame");
            Console.WriteLine("         (--digest: a hash of every state line, which a change for speed must leave as it was; --unshielded: a run that hits and dies)");
            Console.WriteLine("       StarDash.Bench --random-play HOURS [--seed S]   random play with invariant checks");
            Console.WriteLine("       StarDash.Bench --kills N [--seed S]   kill a saving child N times, then the real game N times while it buys and plays");
            Console.WriteLine("       StarDash.Bench --instances N   N rounds of a second copy started on a running copy's save");
            Console.WriteLine("       StarDash.Bench --signals N   N rounds of SIGTERM, SIGINT and SIGHUP after a purchase (in a window too when DISPLAY is set)");
            Console.WriteLine("       StarDash.Bench --damaged-saves N [--seed S]   start on N generated damaged saves");
            Console.WriteLine("       StarDash.Bench --board-verify N [--seed S]   verify N Daily Dash runs on one thread: the time of a 3-minute run");
            Console.WriteLine("       StarDash.Bench --board-load [--seed S]   two board servers on PostgreSQL (STARDASH_TEST_POSTGRES): submissions, verifications, reads at 1,000/s");
            Console.WriteLine("       StarDash.Bench --board-faults N [--seed S]   a board killed under load, PostgreSQL restarted under load, N crafted submissions");
            Console.WriteLine("         (bench/board.sh starts a PostgreSQL server for the last two)");
            Console.WriteLine("       StarDash.Bench --replay-fuzz N [--seed S]   play N replays with fields changed, each in a capped child");
            Console.WriteLine("       StarDash.Bench --wave-fuzz N [--seed S]   start and play N save folders of random player waves, each in a capped child");
            return 0;
        default:
            Console.Error.WriteLine($"unknown or incomplete argument: {args[i]} (try --help)");
            return 2;
    }
}

// An option that was not named gives 0 here, and the tests for above nought then pass its job by.
int kills = counts.GetValueOrDefault("--kills");
int instances = counts.GetValueOrDefault("--instances");
int signals = counts.GetValueOrDefault("--signals");
int replayFuzz = counts.GetValueOrDefault("--replay-fuzz");
int waveFuzz = counts.GetValueOrDefault("--wave-fuzz");
int damaged = counts.GetValueOrDefault("--damaged-saves");

if (board is not null)
{
    string? postgres = Environment.GetEnvironmentVariable("STARDASH_TEST_POSTGRES") is { Length: > 0 } pg ? pg : null;
    switch (board)
    {
        case "--board-verify":
            return BoardBench.Verify(boardCount, seed, Console.Out);
        // Must stand before the plain case for the same option, which takes it with or without a
        // server.
        case "--board-load" when postgres is null:
            Console.Error.WriteLine("--board-load needs a PostgreSQL server named by STARDASH_TEST_POSTGRES (bench/board.sh starts one)");
            return 2;
        case "--board-load":
            return BoardBench.Load(postgres, 1000, 1000, 30, seed, Console.Out);
        default:
            return BoardBench.Faults(postgres, Environment.GetEnvironmentVariable("STARDASH_BENCH_PG_RESTART"), boardCount, seed, Console.Out);
    }
}

if (throughputMinutes > 0)
{
    Console.WriteLine(Throughput.Run(throughputMinutes, seed, digest, unshielded));
    return 0;
}

if (kills > 0)
{
    int store = KillHarness.Run(kills, seed, Console.Out);
    // The child harness has already run to its end here. The | joins both exit codes, so 0 comes
    // back only when both gave 0.
    return GameFaults.Kills(kills, seed, Console.Out) | store;
}

if (instances > 0)
{
    return GameFaults.Instances(instances, Console.Out);
}

if (signals > 0)
{
    return GameFaults.Signals(signals, Console.Out);
}

if (replayFuzz > 0 || waveFuzz > 0)
{
    int found = replayFuzz > 0 ? ReplayFuzz.Run(replayFuzz, seed, Console.Out) : 0;
    // Both fuzzers run when both are asked for, replays first, even if the first found a fault;
    // one not asked for adds 0.
    return found | (waveFuzz > 0 ? WaveFuzz.Run(waveFuzz, seed, Console.Out) : 0);
}

if (damaged > 0)
{
    return DamagedSaves.Run(damaged, seed, Console.Out);
}

if (randomHours > 0)
{
    return RandomPlay.Run(randomHours, seed, Console.Out);
}

// Bytes per frame are the game's only when the JIT does nothing behind the game's back: see SettledJit.
return SettledJit.IsSettled() ? UpdateBench.Run(minutes, seed, Console.Out, listAllocations, unshielded) : SettledJit.RunSettled(args);

// The option's value: a whole number above nought (a count of rounds), or any number above nought (minutes, hours).
bool Count(int at, out int value) =>
    int.TryParse(at + 1 < args.Length ? args[at + 1] : null, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value > 0;

// A missing value reaches TryParse as null and fails like bad text. The invariant culture reads
// 0.5 the same on every machine, and NaN is refused because no comparison with it is true.
bool Amount(int at, out double value) =>
    double.TryParse(at + 1 < args.Length ? args[at + 1] : null, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0;
