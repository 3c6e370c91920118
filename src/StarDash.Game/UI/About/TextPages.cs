using StarDash.Engine;

namespace StarDash.Game;

/// <summary>
/// A long text (the licences) shown a page of lines at a time in one label: the lines are cut to the label's width
/// once, and a page is written into the label only when the page changes, so scrolling costs nothing in between.
/// </summary>
public sealed class TextPages
{
    private readonly string[] _lines;
    private readonly int _perPage;

    /// <param name="columns">Characters a line holds; longer lines break at a space where they can.</param>
    public TextPages(string text, int columns, int perPage)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(columns, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(perPage, 1);
        _perPage = perPage;
        _lines = Cut(text, columns);
    }

    /// <summary>The first line shown.</summary>
    public int First { get; private set; }

    /// <summary>The last first line there is: the end of the text fills the last page.</summary>
    public int LastFirst => Math.Max(0, _lines.Length - _perPage);

    /// <summary>Moves by <paramref name="pages"/> pages (negative: back), stopping at either end; false when it
    /// could not move at all.</summary>
    public bool Scroll(int pages)
    {
        int to = Math.Clamp(First + (pages * _perPage), 0, LastFirst);
        if (to == First)
        {
            return false;
        }

        First = to;
        return true;
    }

    /// <summary>Writes the page into <paramref name="label"/>, one line under another.</summary>
    public void Show(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        int end = Math.Min(_lines.Length, First + _perPage);
        label.Text = string.Join('\n', _lines, First, end - First);
    }

    /// <summary>"lines 21-40 of 834".</summary>
    public string Where() => _lines.Length == 0 ? "empty" : $"lines {First + 1}-{Math.Min(_lines.Length, First + _perPage)} of {_lines.Length}";

    private static string[] Cut(string text, int columns)
    {
        var lines = new List<string>();
        foreach (var raw in text.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'))
        {
            string line = raw.Replace('\t', ' ').TrimEnd();
            while (line.Length > columns)
            {
                int cut = line.LastIndexOf(' ', columns);
                if (cut <= 0)
                {
                    cut = columns;
                }

                lines.Add(line[..cut].TrimEnd());
                line = line[cut..].TrimStart();
            }

            lines.Add(line);
        }

        return [.. lines];
    }
}
