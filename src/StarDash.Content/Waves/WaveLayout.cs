using System.Globalization;
using System.Reflection;

namespace StarDash.Content.Waves;

/// <summary>What a cell of a wave layout holds.</summary>
public enum WaveCell
{
    Star,
    Block,
    Hazard,
    Spawn,
}

/// <summary>One thing of a wave, in grid cells: column from the left, row from the bottom, and its size (blocks of
/// '#' that touch are merged into one rectangle, one object).</summary>
public readonly record struct WavePiece(WaveCell Kind, int Column, int Row, int Width, int Height);

/// <summary>
/// A wave as text: a few "key: value" lines (name, posy, anchor), then the grid, one character a world unit,
/// rows from top to bottom. 'o' star, '#' block, '*' or '^' hazard, 'P' pickup spawn point, '.' empty.
/// With "anchor: ground" the bottom row sits at the root's height; otherwise the grid is centred on it.
/// </summary>
public sealed class WaveLayout
{
    private WaveLayout(string name, float posY, bool groundAnchor, int rows, int columns, WavePiece[] pieces)
    {
        Name = name;
        PosY = posY;
        GroundAnchor = groundAnchor;
        Rows = rows;
        Columns = columns;
        Pieces = pieces;
    }

    public string Name { get; }

    public float PosY { get; }

    public bool GroundAnchor { get; }

    public int Rows { get; }

    public int Columns { get; }

    public IReadOnlyList<WavePiece> Pieces { get; }

    /// <summary>Height of a row above the root (its centre), in world units.</summary>
    public float RowY(float row) => GroundAnchor ? row : row - ((Rows - 1) / 2f);

    /// <summary>The layouts stored under Waves/<paramref name="folder"/>, in file name order.</summary>
    public static WaveLayout[] LoadFolder(string folder)
    {
        var assembly = typeof(WaveLayout).Assembly;
        string prefix = "Waves/" + folder + "/";
        var names = assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(prefix, StringComparison.Ordinal) && n.EndsWith(".txt", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToArray();
        var layouts = new WaveLayout[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            layouts[i] = Parse(names[i], Read(assembly, names[i]));
        }

        return layouts;
    }

    public static WaveLayout Parse(string source, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        string name = source;
        float posY = 0f;
        bool ground = false;
        var grid = new List<string>();
        int lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r', ' ', '\t');
            if (line.Length == 0 || line.StartsWith(';'))
            {
                continue;
            }

            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (grid.Count == 0 && colon > 0)
            {
                string key = line[..colon].Trim();
                string value = line[(colon + 1)..].Trim();
                switch (key)
                {
                    case "name":
                        name = value;
                        break;
                    case "posy":
                        posY = float.Parse(value, CultureInfo.InvariantCulture);
                        break;
                    case "anchor":
                        ground = value == "ground";
                        break;
                    default:
                        throw new FormatException($"{source} line {lineNumber}: unknown key '{key}'.");
                }

                continue;
            }

            foreach (char c in line)
            {
                if (c is not ('.' or 'o' or '#' or '*' or '^' or 'P'))
                {
                    throw new FormatException($"{source} line {lineNumber}: unknown cell '{c}'.");
                }
            }

            grid.Add(line);
        }

        if (grid.Count == 0)
        {
            throw new FormatException($"{source}: the wave has no grid.");
        }

        int columns = grid.Max(r => r.Length);
        return new WaveLayout(name, posY, ground, grid.Count, columns, ReadPieces(grid, columns));
    }

    private static WavePiece[] ReadPieces(List<string> grid, int columns)
    {
        int rows = grid.Count;
        char At(int c, int r) => c < grid[r].Length ? grid[r][c] : '.';
        var taken = new bool[columns, rows];
        var pieces = new List<WavePiece>();

        // Hierarchy order is left to right, column by column: the level manager reads the last object left of its
        // marker, and a left-to-right order keeps that the rightmost one.
        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                char cell = At(c, r);
                if (cell == '.' || taken[c, r])
                {
                    continue;
                }

                int bottomRow = rows - 1 - r;
                switch (cell)
                {
                    case 'o':
                        pieces.Add(new WavePiece(WaveCell.Star, c, bottomRow, 1, 1));
                        break;
                    case 'P':
                        pieces.Add(new WavePiece(WaveCell.Spawn, c, bottomRow, 1, 1));
                        break;
                    case '*' or '^':
                        pieces.Add(new WavePiece(WaveCell.Hazard, c, bottomRow, 1, 1));
                        break;
                    default:
                        pieces.Add(Block(c, r, rows, columns, At, taken));
                        break;
                }
            }
        }

        return [.. pieces];
    }

    private static WavePiece Block(int c, int r, int rows, int columns, Func<int, int, char> at, bool[,] taken)
    {
        int width = 1;
        while (c + width < columns && at(c + width, r) == '#' && !taken[c + width, r])
        {
            width++;
        }

        int height = 1;
        while (r + height < rows && RowIsBlock(c, r + height, width, at, taken))
        {
            height++;
        }

        for (int dc = 0; dc < width; dc++)
        {
            for (int dr = 0; dr < height; dr++)
            {
                taken[c + dc, r + dr] = true;
            }
        }

        // Row counts from the bottom; the piece's row is its lowest.
        return new WavePiece(WaveCell.Block, c, rows - r - height, width, height);
    }

    private static bool RowIsBlock(int c, int r, int width, Func<int, int, char> at, bool[,] taken)
    {
        for (int dc = 0; dc < width; dc++)
        {
            if (at(c + dc, r) != '#' || taken[c + dc, r])
            {
                return false;
            }
        }

        return true;
    }

    private static string Read(Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
