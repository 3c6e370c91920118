using System.Buffers;
using System.Globalization;
using System.Text;

namespace StarDash.Content.Waves;

/// <summary>A wave file's bytes as text. A wave is read as UTF-8; bytes that are not (a file saved as Latin-1 or
/// UTF-16, say) are found one by one with the line and column where each stands, so the maker sees where to look.</summary>
public static class WaveText
{
    /// <summary>The text, or null and every place the bytes are not UTF-8 (the first
    /// <see cref="WaveLayout.MostProblemsListed"/> of them, then a count).</summary>
    public static string? Decode(string name, ReadOnlySpan<byte> bytes, out IReadOnlyList<string> problems)
    {
        var found = new List<string>();
        int line = 1;
        int column = 1;
        int bad = 0;
        var rest = bytes;
        while (!rest.IsEmpty)
        {
            var status = Rune.DecodeFromUtf8(rest, out var rune, out int used);
            if (status != OperationStatus.Done)
            {
                if (++bad <= WaveLayout.MostProblemsListed)
                {
                    string shown = string.Join(' ', rest[..used].ToArray().Select(b => "0x" + b.ToString("X2", CultureInfo.InvariantCulture)));
                    found.Add($"{name} line {line}, column {column}: bytes that are not UTF-8 ({shown}); save the file as UTF-8");
                }

                column++;
            }
            else if (rune.Value == '\n')
            {
                line++;
                column = 1;
            }
            else if (rune.Value != 0xFEFF || rest.Length != bytes.Length)
            {
                // A byte order mark first is no column of the wave.
                column++;
            }

            rest = rest[Math.Max(used, 1)..];
        }

        if (bad > WaveLayout.MostProblemsListed)
        {
            found.Add($"{name}: {bad - WaveLayout.MostProblemsListed} more places with bytes that are not UTF-8");
        }

        problems = found;
        return bad == 0 ? Encoding.UTF8.GetString(bytes) : null;
    }
}
