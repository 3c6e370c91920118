using System.Globalization;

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
/// rows from top to bottom. 'o' star, '#' block, '*' or '^' hazard, 'P' pickup spawn point, '.' empty; lines
/// starting with ';' are comments.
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

    /// <summary>Reads a wave; throws <see cref="WaveFormatException"/> naming the line and column of what is wrong.
    /// With <paramref name="needsSpawn"/> (the fliers' worlds, whose pickups wait for a wave with a spawn point) a
    /// grid without a 'P' is refused too.</summary>
    public static WaveLayout Parse(string source, string text, bool needsSpawn = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        string name = source;
        float posY = 0f;
        bool ground = false;
        var grid = new List<string>();
        int lineNumber = 0;
        int firstGridLine = 0;
        bool spawn = false;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r', ' ', '\t');
            if (line.TrimStart().Length == 0 || line.TrimStart().StartsWith(';'))
            {
                continue;
            }

            int colon = line.IndexOf(':', StringComparison.Ordinal);
            if (grid.Count == 0 && colon >= 0)
            {
                ReadHeader(source, lineNumber, line, colon, ref name, ref posY, ref ground);
                continue;
            }

            if (colon >= 0)
            {
                throw new WaveFormatException(source, lineNumber, 1, "a header line ('key: value') after the grid has begun");
            }

            for (int c = 0; c < line.Length; c++)
            {
                if (line[c] is not ('.' or 'o' or '#' or '*' or '^' or 'P'))
                {
                    throw new WaveFormatException(source, lineNumber, c + 1, $"unknown cell '{line[c]}' (known: . o # * ^ P)");
                }

                spawn |= line[c] == 'P';
            }

            if (grid.Count == 0)
            {
                firstGridLine = lineNumber;
            }

            grid.Add(line);
        }

        if (grid.Count == 0)
        {
            throw new WaveFormatException(source, lineNumber, 1, "the wave has no grid");
        }

        if (needsSpawn && !spawn)
        {
            throw new WaveFormatException(source, firstGridLine, 1, "a flier's wave needs a spawn point 'P' in its grid");
        }

        int columns = grid.Max(r => r.Length);
        return new WaveLayout(name, posY, ground, grid.Count, columns, ReadPieces(grid, columns));
    }

    private static void ReadHeader(string source, int lineNumber, string line, int colon, ref string name, ref float posY, ref bool ground)
    {
        string key = line[..colon].Trim();
        string value = line[(colon + 1)..].Trim();
        int valueColumn = colon + 2 + (line.Length - colon - 1 - line[(colon + 1)..].TrimStart().Length);
        switch (key)
        {
            case "name" when value.Length > 0:
                name = value;
                break;
            case "posy" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float y) && float.IsFinite(y):
                posY = y;
                break;
            case "anchor" when value is "ground" or "centre" or "center":
                ground = value == "ground";
                break;
            case "name":
                throw new WaveFormatException(source, lineNumber, valueColumn, "name needs a text");
            case "posy":
                throw new WaveFormatException(source, lineNumber, valueColumn, $"posy needs a number, not '{value}'");
            case "anchor":
                throw new WaveFormatException(source, lineNumber, valueColumn, $"anchor is 'ground' or 'centre', not '{value}'");
            default:
                int keyColumn = line.Length - line.TrimStart().Length + 1;
                throw new WaveFormatException(source, lineNumber, keyColumn, $"unknown key '{key}' (known: name, posy, anchor)");
        }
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
}
