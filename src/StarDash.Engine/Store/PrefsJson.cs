using System.Buffers;
using System.Text.Json;

namespace StarDash.Engine;

/// <summary>
/// The save file's format: one JSON object of key to 32-bit integer (and, in a store that keeps them, to text).
/// Reading is forgiving: it keeps every pair it
/// can make sense of and names the first thing it could not, so a damaged file still gives back what it holds.
/// </summary>
internal static class PrefsJson
{
    /// <summary>A save of this game is a few kilobytes; anything far larger is not one.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private const int MaxDepth = 16;

    /// <summary>Adds every readable pair of <paramref name="bytes"/> to <paramref name="into"/>; returns null when the
    /// whole file was readable, otherwise what was wrong with it first.</summary>
    public static string? Read(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, Dictionary<string, string>? texts = null)
    {
        // A hand edit in some editors adds a byte-order mark; it is not damage.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            MaxDepth = MaxDepth,
        });

        string? problem = null;
        HashSet<string>? repeated = null;
        try
        {
            if (!reader.Read())
            {
                return "the file is empty";
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                return "it does not hold a JSON object";
            }

            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    // Anything after the closing brace makes the next read throw.
                    while (reader.Read())
                    {
                    }

                    return problem;
                }

                string key = reader.GetString() ?? string.Empty;
                reader.Read();
                if (texts is not null && reader.TokenType == JsonTokenType.String)
                {
                    if (!texts.TryAdd(key, reader.GetString() ?? string.Empty) || into.ContainsKey(key))
                    {
                        problem ??= $"the key \"{key}\" appears more than once";
                        texts.Remove(key);
                        into.Remove(key);
                    }

                    continue;
                }

                int value = 0;
                bool readable = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value);
                if (!readable)
                {
                    problem ??= $"the value of \"{key}\" is not a 32-bit whole number";
                    reader.Skip();
                    continue;
                }

                // Two values for one key: neither can be trusted over the other.
                if (repeated?.Contains(key) == true || !into.TryAdd(key, value) || texts?.Remove(key) == true)
                {
                    problem ??= $"the key \"{key}\" appears more than once";
                    into.Remove(key);
                    (repeated ??= new HashSet<string>(StringComparer.Ordinal)).Add(key);
                }
            }

            return problem ?? "the file ends before its closing brace";
        }
        catch (JsonException e)
        {
            return problem ?? $"it is not valid JSON (line {(e.LineNumber ?? 0) + 1})";
        }
        catch (InvalidOperationException)
        {
            // A key that is not valid UTF-8 text.
            return problem ?? "it holds text that is not UTF-8";
        }
    }
}

/// <summary>Writes the save file's text into buffers made once, for a store that saves again and again: after the
/// first save of a given size, a save's text asks nothing of the heap.</summary>
internal sealed class PrefsJsonWriter
{
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _json;

    public PrefsJsonWriter() => _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });

    /// <summary>The text for these pairs, one pair a line, in the order given; valid until the next write.</summary>
    public ReadOnlySpan<byte> Write(IReadOnlyList<KeyValuePair<string, int>> pairs, IReadOnlyList<KeyValuePair<string, string>>? texts = null)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        for (int i = 0; i < pairs.Count; i++)
        {
            _json.WriteNumber(pairs[i].Key, pairs[i].Value);
        }

        for (int i = 0; texts is not null && i < texts.Count; i++)
        {
            _json.WriteString(texts[i].Key, texts[i].Value);
        }

        _json.WriteEndObject();
        _json.Flush();
        _buffer.Write("\n"u8);
        return _buffer.WrittenSpan;
    }
}
