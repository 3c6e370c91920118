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

    /// <summary>Whether a world's waves need a spawn point: a flier's pickups wait for a wave that has one.</summary>
    public static bool NeedsSpawn(WaveWorld world) => world is WaveWorld.Space or WaveWorld.Cave;

    public IReadOnlyList<WaveLayout> Of(WaveWorld world) => _layouts[(int)world];

    /// <summary>The built-in waves followed by <paramref name="playerFiles"/> that can be read.</summary>
    public static WaveSet Load(IEnumerable<WaveFile> playerFiles)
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

            if (TryAdd(layouts[(int)file.World], file.World, file.Name, file.Text, problems, builtIn: false))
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
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        if (WaveLimits.SizeProblem(name, text.Length > WaveLimits.MaxBytes ? text.Length : Encoding.UTF8.GetByteCount(text)) is { } tooLarge)
        {
            return (null, tooLarge, true);
        }

        try
        {
            var layout = WaveLayout.Parse(name, text, NeedsSpawn(world));
            return WaveLimits.Problem(name, layout) is { } beyond ? (null, beyond, true) : (layout, null, false);
        }
        catch (WaveFormatException e)
        {
            return (null, e.Message, false);
        }
    }

    private static bool TryAdd(List<WaveLayout> layouts, WaveWorld world, string name, string text, List<string> problems, bool builtIn)
    {
        WaveLayout? layout;
        string? problem;
        if (builtIn)
        {
            try
            {
                (layout, problem) = (WaveLayout.Parse(name, text, NeedsSpawn(world)), null);
            }
            catch (WaveFormatException e)
            {
                (layout, problem) = (null, e.Message);
            }
        }
        else
        {
            (layout, problem, _) = Admit(world, name, text);
        }

        if (layout is not null)
        {
            layouts.Add(layout);
            return true;
        }

        problems.Add(Log.Escaped($"{(builtIn ? "Built-in wave" : "Wave")} left out: {problem}."));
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
