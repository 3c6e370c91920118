using System.Text;
using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>The player's own wave files: waves/Space, waves/Desert and waves/Cave beside the save, each folder's
/// .txt files in name order. A file that cannot be read is left out with a line saying why.</summary>
internal static class PlayerWaves
{
    /// <summary>More than any wave a player would draw by hand; a larger file is something else.</summary>
    private const int MaxBytes = 1 << 20;

    public static (List<WaveFile> Files, List<string> Problems) Read(string saveFolder)
    {
        var files = new List<WaveFile>();
        var problems = new List<string>();
        foreach (var world in Enum.GetValues<WaveWorld>())
        {
            string folder = Path.Combine(saveFolder, "waves", world.ToString());
            string[] paths;
            try
            {
                if (!Directory.Exists(folder))
                {
                    continue;
                }

                paths = Directory.GetFiles(folder, "*.txt");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"Waves in {folder} left out: the folder cannot be read ({e.Message}).");
                continue;
            }

            Array.Sort(paths, StringComparer.Ordinal);
            foreach (var path in paths)
            {
                string name = Path.Combine("waves", world.ToString(), Path.GetFileName(path));
                try
                {
                    var bytes = SafeFile.ReadAll(path, MaxBytes);
                    if (bytes is not null)
                    {
                        files.Add(new WaveFile(world, name, new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes)));
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
                {
                    problems.Add($"Wave left out: {name} cannot be read ({e.Message}).");
                }
            }
        }

        return (files, problems);
    }
}
