using System.Reflection;
using System.Text;
using StarDash.Engine;

namespace StarDash.Content.Waves;

/// <summary>The worlds that have waves of their own, named as their folders are.</summary>
public enum WaveWorld
{
    Space,
    Desert,
    Cave,
}

/// <summary>A wave file that a player put beside the save: its world, its name (for messages) and its text.</summary>
public sealed record WaveFile(WaveWorld World, string Name, string Text);

/// <summary>
/// Every world's waves: the built-in ones, in file name order, then the player's own, each read and checked once
/// at start. A file that cannot be read is left out with one line saying which file, line and column, so a bad
/// wave never stops the game.
/// </summary>
public sealed class WaveSet
{
    private static readonly Lazy<WaveSet> Shipped = new(() => Load([]));

    private readonly WaveLayout[][] _layouts;

    private WaveSet(WaveLayout[][] layouts, string[] problems, WaveFile[] added)
    {
        _layouts = layouts;
        Problems = problems;
        Added = added;
    }

    /// <summary>The waves built into the game, read once per program run.</summary>
    public static WaveSet BuiltIn => Shipped.Value;

    /// <summary>One line per file left out.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The player's files that were read and are in play, in the order they were added.</summary>
    public IReadOnlyList<WaveFile> Added { get; }

    /// <summary>One line a world saying which of the player's waves are in play (by file, and by name where it has
    /// one of its own), so a maker sees that a new wave was read.</summary>
    public IEnumerable<string> PlayerWavesRead()
    {
        foreach (var world in Enum.GetValues<WaveWorld>())
        {
            var layouts = Of(world);
            int builtIn = BuiltIn.Of(world).Count;
            var files = Added.Where(f => f.World == world).ToList();
            var named = files.Select((f, i) => builtIn + i < layouts.Count && layouts[builtIn + i].Name != f.Name
                ? $"{f.Name} (\"{layouts[builtIn + i].Name}\")" : f.Name);
            yield return Log.Escaped(files.Count == 0
                ? $"Player waves for {world}: none."
                : $"Player waves for {world}: {files.Count} in play after the {builtIn} built-in ones: {string.Join(", ", named)}.");
        }
    }

    /// <summary>The character whose world it is, as a <c>PlayerID</c>: Comet for open space, Rover for the desert,
    /// Ember for the cave.</summary>
    public static int CharacterOf(WaveWorld world) => world switch
    {
        WaveWorld.Desert => 2,
        WaveWorld.Cave => 3,
        _ => 0,
    };

    /// <summary>Whether a world's waves need a spawn point: a flier's pickups wait for a wave that has one.</summary>
    public static bool NeedsSpawn(WaveWorld world) => world is WaveWorld.Space or WaveWorld.Cave;

    public IReadOnlyList<WaveLayout> Of(WaveWorld world) => _layouts[(int)world];

    /// <summary>The built-in waves followed by <paramref name="playerFiles"/> that can be read.</summary>
    /// <param name="playerFiles">The player's files, in the order they are added.</param>
    /// <param name="fromReplay">The files a replay carries: they were in play when it was recorded, so only the
    /// checks of that time apply (a flier's way through each column was not yet one of them).</param>
    public static WaveSet Load(IEnumerable<WaveFile> playerFiles, bool fromReplay = false)
    {
        ArgumentNullException.ThrowIfNull(playerFiles);
        var worlds = Enum.GetValues<WaveWorld>();
        var layouts = new List<WaveLayout>[worlds.Length];
        var problems = new List<string>();
        var added = new List<WaveFile>();
        foreach (var world in worlds)
        {
            layouts[(int)world] = [];
            foreach (var (name, text) in BuiltInFiles(world))
            {
                TryAdd(layouts[(int)world], world, name, text, problems, builtIn: true);
            }
        }

        var taken = new int[worlds.Length];
        var over = new int[worlds.Length];
        foreach (var file in playerFiles)
        {
            if (taken[(int)file.World]++ >= WaveLimits.MaxFilesPerWorld)
            {
                over[(int)file.World]++;
                continue;
            }

            if (TryAdd(layouts[(int)file.World], file.World, file.Name, file.Text, problems, builtIn: false, wayThrough: !fromReplay))
            {
                added.Add(file);
            }
        }

        foreach (var world in worlds)
        {
            if (over[(int)world] > 0)
            {
                problems.Add(WaveLimits.TooMany(world, over[(int)world]));
            }
        }

        return new WaveSet([.. layouts.Select(l => l.ToArray())], [.. problems], [.. added]);
    }

    /// <summary>The gate of a wave from outside the game (a player's file, or one a replay carries): the wave when it
    /// reads and is within <see cref="WaveLimits"/>; otherwise why not, and whether it was a limit that refused it.
    /// Its size is measured before it is read, so a huge one costs nothing but the answer.</summary>
    public static (WaveLayout? Layout, string? Problem, bool BeyondLimits) Admit(WaveWorld world, string name, string text)
    {
        var (layout, problems, beyond) = Gate(world, name, text, wayThrough: false);
        return (layout, problems.Count > 0 ? problems[0] : null, beyond);
    }

    /// <summary>The gate with every problem of the file, each with its line and column; with
    /// <paramref name="wayThrough"/>, what a wave that reads needs to be played (<see cref="WaveLayout.PlayProblems"/>).</summary>
    private static (WaveLayout? Layout, IReadOnlyList<string> Problems, bool BeyondLimits) Gate(WaveWorld world, string name, string text, bool wayThrough)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        if (WaveLimits.SizeProblem(name, text.Length > WaveLimits.MaxBytes ? text.Length : Encoding.UTF8.GetByteCount(text)) is { } tooLarge)
        {
            return (null, [tooLarge], true);
        }

        try
        {
            var layout = WaveLayout.Parse(name, text, NeedsSpawn(world));
            if (WaveLimits.Problem(name, layout) is { } beyond)
            {
                return (null, [beyond], true);
            }

            var cannotPlay = wayThrough ? layout.PlayProblems(NeedsSpawn(world)) : [];
            return cannotPlay.Count > 0 ? (null, [.. new WaveFormatException(name, cannotPlay).Messages()], false) : (layout, [], false);
        }
        catch (WaveFormatException e)
        {
            return (null, [.. e.Messages()], false);
        }
    }

    /// <summary>The waves for trying one wave alone: the built-in ones, but in the wave's world only that wave and a
    /// stretch of open space, which are then drawn in turn: the wave again and again with room between, as the
    /// content tests play each wave. A wave that cannot be read gives a set with its problems and nothing added.</summary>
    public static WaveSet Alone(WaveFile file)
    {
        ArgumentNullException.ThrowIfNull(file);
        var layouts = Enum.GetValues<WaveWorld>().Select(w => BuiltIn.Of(w).ToArray()).ToArray();
        var problems = new List<string>();
        var alone = new List<WaveLayout>();
        if (!TryAdd(alone, file.World, file.Name, file.Text, problems, builtIn: false))
        {
            return new WaveSet(layouts, [.. problems], []);
        }

        alone.Add(WaveLayout.Parse("open space", OpenSpace(file.World)));
        layouts[(int)file.World] = [.. alone];
        return new WaveSet(layouts, [.. problems], [file]);
    }

    /// <summary>Twenty units with nothing to touch but a spawn point at the end, which is what tells the level where
    /// the stretch ends (on the sand in the desert).</summary>
    private static string OpenSpace(WaveWorld world) =>
        (world == WaveWorld.Desert ? "anchor: ground\nposy: -5.5\n" : string.Empty) + "...................P\n";

    private static bool TryAdd(List<WaveLayout> layouts, WaveWorld world, string name, string text, List<string> problems, bool builtIn, bool wayThrough = true)
    {
        WaveLayout? layout;
        IReadOnlyList<string> found;
        if (builtIn)
        {
            try
            {
                (layout, found) = (WaveLayout.Parse(name, text, NeedsSpawn(world)), []);
            }
            catch (WaveFormatException e)
            {
                (layout, found) = (null, [.. e.Messages()]);
            }
        }
        else
        {
            (layout, found, _) = Gate(world, name, text, wayThrough);
        }

        if (layout is not null)
        {
            layouts.Add(layout);
            return true;
        }

        // Every problem of the file at once, each on its own line with its line and column, so a maker fixes them
        // all in one go.
        foreach (string problem in found)
        {
            problems.Add(Log.Escaped($"{(builtIn ? "Built-in wave" : "Wave")} left out: {problem}."));
        }

        return false;
    }

    private static IEnumerable<(string Name, string Text)> BuiltInFiles(WaveWorld world)
    {
        var assembly = typeof(WaveSet).Assembly;
        string prefix = "Waves/" + world + "/";
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".txt", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (var name in names)
        {
            yield return (name, Read(assembly, name));
        }
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
