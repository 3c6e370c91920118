using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>The player's own wave files: waves/Space, waves/Desert and waves/Cave beside the save, each folder's
/// .txt files in name order, at most <see cref="WaveLimits.MaxFilesPerWorld"/> of them, read only from real folders
/// and ordinary files. A file that cannot be read, and a link or anything else where a folder or a wave should be, is
/// left out with a line saying why.</summary>
internal static class PlayerWaves
{
    /// <summary>Names looked at in one folder before the listing stops: a folder of millions costs no more.</summary>
    private const int MaxListed = 100_000;

    public static (List<WaveFile> Files, List<string> Problems) Read(string saveFolder)
    {
        var files = new List<WaveFile>();
        var problems = new List<string>();

        // Only real folders and ordinary files are read: a link could lead anywhere on the machine, and what is read
        // goes into the replays a player shares.
        string root = Path.Combine(saveFolder, "waves");
        if (NotAFolder(root) is { } planted)
        {
            problems.Add(Log.Escaped($"Player waves are not read: {root} is {planted}, not a folder."));
            return (files, problems);
        }

        foreach (var world in Enum.GetValues<WaveWorld>())
        {
            string folder = Path.Combine(root, world.ToString());
            var first = new SortedSet<string>(StringComparer.Ordinal);
            int listed = 0;
            try
            {
                if (NotAFolder(folder) is { } plantedHere)
                {
                    problems.Add(Log.Escaped($"Waves in {folder} left out: it is {plantedHere}, not a folder."));
                    continue;
                }

                if (!Directory.Exists(folder))
                {
                    continue;
                }

                // Only the first files in name order are ever opened; the rest are counted, never kept.
                foreach (var path in Directory.EnumerateFiles(folder, "*.txt"))
                {
                    first.Add(Path.GetFileName(path));
                    if (first.Count > WaveLimits.MaxFilesPerWorld)
                    {
                        first.Remove(first.Max!);
                    }

                    if (++listed == MaxListed)
                    {
                        break;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add(Log.Escaped($"Waves in {folder} left out: the folder cannot be read ({e.Message})."));
                continue;
            }

            foreach (var file in first)
            {
                var wave = Read(folder, world, file, problems);
                if (wave is not null)
                {
                    files.Add(wave);
                }
            }

            if (listed > first.Count)
            {
                problems.Add(WaveLimits.TooMany(world, listed - first.Count, atLeast: listed == MaxListed));
            }
        }

        return (files, problems);
    }

    /// <summary>One wave file anywhere, for trying it alone (<c>--wave</c>): its world is its folder's name when that
    /// is one of the worlds, else Space; messages name it as <paramref name="path"/> was given.</summary>
    public static WaveFile? ReadOne(string path, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? ".";
        var world = StarDash.Content.Replays.ReplayCheck.TryWorld(Path.GetFileName(folder), out var named) ? named : WaveWorld.Space;
        if (!File.Exists(full) && !Directory.Exists(full))
        {
            problems.Add(Log.Escaped($"The wave {path} cannot be read: there is no such file."));
            return null;
        }

        return Read(folder, world, Path.GetFileName(full), problems, path);
    }

    private static WaveFile? Read(string folder, WaveWorld world, string file, List<string> problems, string? shownAs = null)
    {
        string path = Path.Combine(folder, file);
        string name = shownAs ?? Path.Combine("waves", world.ToString(), file);
        var kind = FileKinds.Of(path);
        if (kind != FileKind.Regular)
        {
            problems.Add(Log.Escaped($"Wave left out: {name} is {FileKinds.Describe(kind)}, not an ordinary file."));
            return null;
        }

        try
        {
            // Measured before it is opened: a file beyond the limit is never read.
            var info = new FileInfo(path);
            if (info.Exists && WaveLimits.SizeProblem(name, info.Length) is { } tooLarge)
            {
                problems.Add(Log.Escaped($"Wave left out: {tooLarge}."));
                return null;
            }

            var bytes = SafeFile.ReadAll(path, WaveLimits.MaxBytes);
            if (bytes is null)
            {
                return null;
            }

            string? text = WaveText.Decode(name, bytes, out var notText);
            foreach (var problem in notText)
            {
                problems.Add(Log.Escaped($"Wave left out: {problem}."));
            }

            return text is null ? null : new WaveFile(world, name, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(Log.Escaped($"Wave left out: {name} cannot be read ({e.Message})."));
            return null;
        }
    }

    /// <summary>What stands at <paramref name="path"/> when it is neither a real folder nor nothing, or null.</summary>
    private static string? NotAFolder(string path) =>
        FileKinds.Of(path) is var kind && kind is not (FileKind.Directory or FileKind.Missing) ? FileKinds.Describe(kind) : null;
}
