using System.Text.Json;

namespace StarDash.Desktop.Hosting;

/// <summary>The window's size, position and fullscreen state, remembered between runs in a small file of the
/// program's own (the game's store only holds the game's keys).</summary>
internal sealed record WindowSettings
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Reads the file; a missing or damaged one gives the defaults (and a note for the log).</summary>
    public static WindowSettings Load(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path))
        {
            return new WindowSettings();
        }

        try
        {
            var loaded = JsonSerializer.Deserialize(File.ReadAllText(path), WindowSettingsJson.Default.WindowSettings);
            if (loaded is not null && loaded.Width >= 320 && loaded.Height >= 180 && loaded.Width <= 16384 && loaded.Height <= 16384)
            {
                return loaded;
            }

            problem = $"The window settings in {path} are out of range; using the defaults.";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = $"The window settings in {path} cannot be read ({e.Message}); using the defaults.";
        }

        return new WindowSettings();
    }

    /// <summary>Writes the file whole or not at all; returns a note for the log when it cannot.</summary>
    public string? Save(string path)
    {
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The window settings cannot be saved to {path} ({e.Message}).";
        }
    }
}

[System.Text.Json.Serialization.JsonSerializable(typeof(WindowSettings))]
[System.Text.Json.Serialization.JsonSourceGenerationOptions(WriteIndented = true)]
internal sealed partial class WindowSettingsJson : System.Text.Json.Serialization.JsonSerializerContext
{
}
