using System.Text.Json;
using StarDash.Engine;

namespace StarDash.Desktop.Hosting;

/// <summary>The window's size, position and fullscreen state, remembered between runs in a small file of the
/// program's own (the game's store only holds the game's keys).</summary>
internal sealed record WindowSettings
{
    private const int MinWidth = 320;
    private const int MinHeight = 180;
    private const int MaxFileBytes = 64 * 1024;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Top-left corner on the desktop; null lets the system place the window.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Frames wait for the display's refresh (off unless the player turns it on: the game paces its own frames).</summary>
    public bool VSync { get; init; }

    /// <summary>Reads the file; a missing or damaged one, or something other than a file at its name, gives the
    /// defaults (and a note for the log).</summary>
    public static WindowSettings Load(string path, out string? problem)
    {
        problem = null;
        try
        {
            byte[]? bytes = SafeFile.ReadAll(path, MaxFileBytes);
            if (bytes is null)
            {
                return new WindowSettings();
            }

            var loaded = Parse(bytes);
            if (loaded is not null && loaded.Width >= MinWidth && loaded.Height >= MinHeight && loaded.Width <= 16384 && loaded.Height <= 16384)
            {
                return loaded;
            }

            problem = loaded is null
                ? $"The window settings in {path} are damaged (they are not one JSON object); using the defaults."
                : $"The window settings in {path} are out of range; using the defaults.";
        }
        catch (JsonException e)
        {
            problem = $"The window settings in {path} are damaged (not valid JSON, line {(e.LineNumber ?? 0) + 1}); using the defaults.";
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            problem = $"The window settings in {path} are damaged (a value is not a whole number or true/false); using the defaults.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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
            SafeFile.Write(path, ToJson());
            return null;
        }
        catch (Exception e) when (SafeFile.IsFileFailure(e))
        {
            return $"The window settings cannot be saved to {path} ({e.Message}).";
        }
    }

    /// <summary>This window made to fit the monitor whose top-left corner and size are given: no larger than it
    /// (a window of 16384 pixels square costs gigabytes and a frame a second), placed on it when it has a place and
    /// centred on it when it has none. A large window opens small and grows after, and grown where it opened it
    /// would hang off the monitor's right and bottom edges.</summary>
    public WindowSettings FitTo(int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        int width = Math.Max(MinWidth, Math.Min(Width, monitorWidth));
        int height = Math.Max(MinHeight, Math.Min(Height, monitorHeight));
        var fitted = this with { Width = width, Height = height };
        if (X is not int x || Y is not int y)
        {
            return fitted with { X = monitorX + ((monitorWidth - width) / 2), Y = monitorY + ((monitorHeight - height) / 2) };
        }

        return fitted with
        {
            X = Math.Clamp(x, monitorX, Math.Max(monitorX, monitorX + monitorWidth - width)),
            Y = Math.Clamp(y, monitorY, Math.Max(monitorY, monitorY + monitorHeight - height)),
        };
    }

    // Read and written by hand: the window opens before anything else, and a serializer's first use costs a
    // noticeable part of a second there.
    private static WindowSettings? Parse(byte[] json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var settings = new WindowSettings();
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return null;
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string name = reader.GetString() ?? string.Empty;
            reader.Read();
            bool isNull = reader.TokenType == JsonTokenType.Null;
            settings = name switch
            {
                nameof(Width) => settings with { Width = reader.GetInt32() },
                nameof(Height) => settings with { Height = reader.GetInt32() },
                nameof(X) => settings with { X = isNull ? null : reader.GetInt32() },
                nameof(Y) => settings with { Y = isNull ? null : reader.GetInt32() },
                nameof(Fullscreen) => settings with { Fullscreen = reader.GetBoolean() },
                nameof(VSync) => settings with { VSync = reader.GetBoolean() },
                _ => settings,
            };
            reader.Skip();
        }

        return reader.TokenType == JsonTokenType.EndObject ? settings : null;
    }

    private byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(Width), Width);
            w.WriteNumber(nameof(Height), Height);
            WriteOptional(w, nameof(X), X);
            WriteOptional(w, nameof(Y), Y);
            w.WriteBoolean(nameof(Fullscreen), Fullscreen);
            w.WriteBoolean(nameof(VSync), VSync);
            w.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static void WriteOptional(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v)
        {
            w.WriteNumber(name, v);
        }
        else
        {
            w.WriteNull(name);
        }
    }
}
