namespace StarDash.Engine;

/// <summary>Plain log lines, written exactly as given; sinks (standard output, a file) are added by the host.</summary>
public sealed class Log
{
    private const int Kept = 256;
    private readonly Queue<string> _recent = new(Kept);

    public event Action<string>? LineWritten;

    /// <summary>The last lines written, oldest first (tests read them).</summary>
    public IReadOnlyCollection<string> Recent => _recent;

    public void Write(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (_recent.Count == Kept)
        {
            _recent.Dequeue();
        }

        _recent.Enqueue(line);
        LineWritten?.Invoke(line);
    }

    public bool Contains(string line) => _recent.Contains(line);

    /// <summary><paramref name="text"/> fit to quote in a line: control characters, and halves of characters that
    /// were never whole, written as escapes (\n, \t, \x01, \u2028), so text from outside the program cannot break
    /// a line, move a terminal's cursor or make a tool call the log binary.</summary>
    public static string Escaped(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int i = 0;
        while (i < text.Length && !NeedsEscape(text, i))
        {
            i++;
        }

        if (i == text.Length)
        {
            return text;
        }

        var sb = new System.Text.StringBuilder(text.Length + 16);
        sb.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(text, i))
            {
                sb.Append(c);
                continue;
            }

            sb.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                < '\u0100' => $"\\x{(int)c:x2}",
                _ => $"\\u{(int)c:x4}",
            });
        }

        return sb.ToString();
    }

    private static bool NeedsEscape(string text, int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        }

        if (char.IsLowSurrogate(c))
        {
            return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        }

        return char.IsControl(c) || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or (>= '\u202a' and <= '\u202e') or (>= '\u2066' and <= '\u2069');
    }
}
