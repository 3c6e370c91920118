using StarDash.Content.Waves;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content;

/// <summary>
/// A run as a fresh start of the program would begin it, for a bot's reset: a new world with that seed, a fresh save
/// in memory with the character equipped, the main menu's first frame, Play, and the count-down played out. It is
/// the same road a script takes after starting the program on an empty save (<c>frames 1</c>, <c>click Play</c>,
/// frames until the run is under way), so the run plays exactly as that one would; what makes it cheap is that it
/// is all in memory (no save, settings, records or log files) and that nothing else is built.
/// <para>A bot resets after every lost run, and the next seed is most often the one after the last (the examples'
/// module counts up when not given one, or by the number of environments that share the seeds): after each reset
/// the worlds for the next seeds are made ahead on workers, and a reset that asks for one takes it at once. Any other seed is made there and then. Either way the world is the same:
/// made from nothing, by the same steps.</para>
/// </summary>
public sealed class FreshRun : IDisposable
{
    // The worlds being made ahead, for the seeds after the last one asked for, in order.
    private readonly Queue<(int Seed, int Character, Task<Made> Made)> _ahead = new();
    private int? _lastSeed;

    /// <summary>A count-down that has not ended in this many frames never will.</summary>
    private const int MostCountDownFrames = 60 * 60;

    private readonly Func<IClock> _clock;
    private readonly IReadOnlyList<WaveFile>? _waves;
    private readonly Action<string>? _log;

    /// <param name="clock">Makes the clock a fresh world starts with, as a program started now would have it (a
    /// manual clock at the program's <c>--clock</c>, or the system's).</param>
    /// <param name="waves">The player's waves, read once, as every fresh world of this program plays them.</param>
    /// <param name="log">Where the log lines of the worlds handed out go, as the program's own world's do.</param>
    public FreshRun(Func<IClock> clock, IReadOnlyList<WaveFile>? waves = null, Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _clock = clock;
        _waves = waves;
        _log = log;
    }

    /// <summary>Equipped by a fresh save that names none.</summary>
    public const int DefaultCharacter = 0;

    /// <summary>The save a fresh start with <paramref name="character"/> equipped has: the character and its purchase.</summary>
    public static MemoryPrefs FreshSave(int character)
    {
        var prefs = new MemoryPrefs();
        if (character != DefaultCharacter)
        {
            prefs.SetInt(Keys.PlayerID, character);
            prefs.SetInt(Keys.PlayerUnlocked(character), 1);
        }

        return prefs;
    }

    /// <summary>How many worlds are made ahead, each on a worker of its own; 0 makes every world when asked for (tests
    /// that time a start alone). A bot whose runs are short needs more than one: a world takes a few milliseconds
    /// to make, and a run lost at once takes about one.</summary>
    public int MadeAhead { get; init; } = 2;

    /// <summary>How many starts found their world made ahead.</summary>
    public int MadeAheadUsed { get; private set; }

    private int _worldsMade;

    // Starts in a row whose world was not made ahead, the first start not counted.
    private int _missesInARow;

    /// <summary>How many worlds were made, ahead or when asked for.</summary>
    public int WorldsMade => Volatile.Read(ref _worldsMade);

    /// <summary>The world for that seed and character, its run under way; null with the reason for a character the
    /// game does not have.</summary>
    public World? Start(int seed, int character, out string? problem)
    {
        Made made;
        if (_ahead.TryPeek(out var next) && next.Seed == seed && next.Character == character)
        {
            made = _ahead.Dequeue().Made.GetAwaiter().GetResult();
            MadeAheadUsed++;
            _missesInARow = 0;
        }
        else
        {
            if (_lastSeed is not null)
            {
                _missesInARow++;
            }

            // The worlds made ahead for other seeds are let go; their workers finish on their own.
            _ahead.Clear();
            made = Make(seed, character);
        }

        // What the world said while it was made reaches the log now, in its place before its first answer, and
        // what it says from here goes straight there; a world made ahead and never played says nothing.
        if (made.World is not null)
        {
            made.Lines.HandOver(_log);
        }

        // The next seed is guessed from the step between the last two: one after another for a bot alone, as many
        // apart as there are environments for one of several that share out the seeds between them, the same
        // again for a bot that plays one seed over and over.
        // Once two seeds in a row were not the ones guessed and follow no such step (seeds drawn at random), nothing
        // is guessed: worlds made for nothing would only take the cores this world's steps and the next one's
        // making need.
        bool stepped = _lastSeed is int before && seed >= before && seed - before <= 1 << 16;
        bool guessable = stepped || _missesInARow < 2;
        long stride = stepped ? seed - _lastSeed!.Value : 1;
        if (_ahead.Count > 0 && (!guessable || _ahead.Peek().Seed != seed + stride))
        {
            _ahead.Clear();
        }

        _lastSeed = seed;
        if (made.World is not null && guessable)
        {
            long last = _ahead.Count > 0 ? _ahead.Last().Seed : seed;
            while (_ahead.Count < MadeAhead && last + stride <= int.MaxValue)
            {
                last += stride;
                int ahead = (int)last;
                _ahead.Enqueue((ahead, character, Task.Run(() => Make(ahead, character))));
            }
        }

        problem = made.Problem;
        return made.World;
    }

    /// <summary>Waits for the worlds being made ahead, so nothing is left running.</summary>
    public void Dispose()
    {
        foreach (var (_, _, made) in _ahead)
        {
            made.Wait();
        }

        _ahead.Clear();
    }

    private sealed record Made(World? World, string? Problem, HeldLines Lines);

    private Made Make(int seed, int character)
    {
        Interlocked.Increment(ref _worldsMade);
        var lines = new HeldLines();
        var world = Make(seed, character, lines, out string? problem);
        return new Made(world, problem, lines);
    }

    private World? Make(int seed, int character, HeldLines lines, out string? problem)
    {
        if (character < 0)
        {
            problem = $"there is no character {character}";
            return null;
        }

        var world = new World(seed, FreshSave(character), _clock());
        world.Log.LineWritten += lines.Write;
        GameSetup.Configure(world, _waves);
        world.Start();
        int characters = world.FindFirst<UIManager>()?.Players.Length ?? 0;
        if (character >= characters)
        {
            problem = $"there is no character {character} (the characters are 0 to {characters - 1})";
            return null;
        }

        Frame(world);
        if (!Press(world, "Play"))
        {
            problem = "the main menu's Play could not be pressed";
            return null;
        }

        var ui = world.FindFirst<UIManager>()!;
        for (int i = 0; i < MostCountDownFrames && !(ui.Controller.Exists() && ui.Controller.IsRunning); i++)
        {
            Frame(world);
        }

        if (!ui.Controller.IsRunning)
        {
            problem = "the run did not start";
            return null;
        }

        problem = null;
        return world;
    }

    /// <summary>A world's log lines, kept while it is made (on a worker, perhaps) and passed on once it is played.</summary>
    private sealed class HeldLines
    {
        private List<string>? _held = [];
        private Action<string>? _sink;

        public void Write(string line)
        {
            if (_held is null)
            {
                _sink?.Invoke(line);
            }
            else
            {
                _held.Add(line);
            }
        }

        /// <summary>Called on the thread that plays the world, once its making is over.</summary>
        public void HandOver(Action<string>? sink)
        {
            var held = _held;
            _held = null;
            _sink = sink;
            foreach (string line in held ?? [])
            {
                sink?.Invoke(line);
            }
        }
    }

    /// <summary>One frame as a headless run plays it, with the clone reserve made between frames.</summary>
    private static void Frame(World world)
    {
        world.Step(World.FixedFrameTime);
        world.PrepareClones();
    }

    private static bool Press(World world, string name)
    {
        var buttons = world.AllOfType<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = (Button)buttons[i];
            if (!button.IsDestroyed && button.GameObject.Name == name && button.Click())
            {
                return true;
            }
        }

        return false;
    }
}
