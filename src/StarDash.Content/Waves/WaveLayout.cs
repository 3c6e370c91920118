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

    /// <summary>The lowest a flier's centre goes; below it is the deadly floor.</summary>
    public const float FlierLowest = -7f;

    /// <summary>The highest a flier's centre goes.</summary>
    public const float FlierHighest = 8f;

    /// <summary>The free cells, one above another within the flier's heights, that every column of a flier's wave
    /// leaves: a way through for a character about one unit tall, with room to steer into it (the built-in waves'
    /// test asks the same of theirs).</summary>
    public const int FlierGap = 3;

    /// <summary>Half the view's height: it shows heights from minus this to this.</summary>
    public const float ViewHalfHeight = 9f;

    /// <summary>A file with more problems than this has the rest counted, not listed.</summary>
    public const int MostProblemsListed = 20;

    /// <summary>Reads a wave; throws <see cref="WaveFormatException"/> with every problem of the file, each with its
    /// line and column. With <paramref name="needsSpawn"/> (the fliers' worlds, whose pickups wait for a wave with a
    /// spawn point) a grid without a 'P' is refused too. A byte order mark at the start is skipped. Whether the wave
    /// can be played (<see cref="PlayProblems"/>) is asked apart.</summary>
    public static WaveLayout Parse(string source, string text, bool needsSpawn = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var problems = new List<WaveProblem>();
        var layout = Read(source, text, needsSpawn, problems);
        if (problems.Count > 0)
        {
            throw new WaveFormatException(source, problems);
        }

        return layout!;
    }

    private static WaveLayout? Read(string source, string text, bool needsSpawn, List<WaveProblem> problems)
    {
        // Editors that save "UTF-8 with BOM" put an invisible mark first; it is no part of the wave.
        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        string name = source;
        float posY = 0f;
        bool ground = false;
        var grid = new List<string>();
        int lineNumber = 0;
        int firstGridLine = 0;
        (int Line, int Column) posYAt = (1, 1);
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
                ReadHeader(lineNumber, line, colon, ref name, ref posY, ref posYAt, ref ground, problems);
                continue;
            }

            if (colon >= 0)
            {
                problems.Add(new WaveProblem(lineNumber, 1, "a header line ('key: value') after the grid has begun"));
                continue;
            }

            // The first unknown cell of a line is enough to find it; the next lines are still read.
            for (int c = 0; c < line.Length; c++)
            {
                if (line[c] is not ('.' or 'o' or '#' or '*' or '^' or 'P'))
                {
                    problems.Add(new WaveProblem(lineNumber, c + 1, $"unknown cell '{Shown(line[c])}' (known: . o # * ^ P)"));
                    break;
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
            problems.Add(new WaveProblem(lineNumber, 1, "the wave has no grid"));
            return null;
        }

        if (needsSpawn && !spawn)
        {
            problems.Add(new WaveProblem(firstGridLine, 1, "a flier's wave needs a spawn point 'P' in its grid"));
        }

        if (problems.Count > 0)
        {
            return null;
        }

        int columns = grid.Max(r => r.Length);
        return new WaveLayout(name, posY, ground, grid.Count, columns, ReadPieces(grid, columns))
        {
            FirstGridLine = firstGridLine,
            PosYAt = posYAt,
        };
    }

    /// <summary>The line of the grid's top row.</summary>
    public int FirstGridLine { get; private init; } = 1;

    /// <summary>Where the file sets posy (line and column of its value), or the start of the file.</summary>
    public (int Line, int Column) PosYAt { get; private init; } = (1, 1);

    /// <summary>Why a wave that reads well cannot be played, each with where to look: one wholly outside the view
    /// (a posy typed wrong), and for a flier (<paramref name="flier"/>) each stretch of columns with no way through.</summary>
    public IReadOnlyList<WaveProblem> PlayProblems(bool flier)
    {
        var problems = new List<WaveProblem>();
        bool OutOfView(WavePiece p) =>
            PosY + RowY(p.Row) > ViewHalfHeight || PosY + RowY(p.Row + p.Height - 1) < -ViewHalfHeight;
        if (Pieces.Count > 0 && Pieces.All(OutOfView))
        {
            problems.Add(new WaveProblem(PosYAt.Line, PosYAt.Column, string.Create(CultureInfo.InvariantCulture,
                $"with posy {PosY} the whole wave is outside the view, which shows heights -{ViewHalfHeight:0} to {ViewHalfHeight:0}")));
        }
        else if (flier)
        {
            CheckWayThrough(this, FirstGridLine, problems);
        }

        return problems;
    }

    /// <summary>The widest free gap, in units, each column leaves a flier between the cells centred at
    /// <see cref="FlierLowest"/> and <see cref="FlierHighest"/>: what its blocks and hazards do not cover there,
    /// inside the grid or above and below it.</summary>
    public float[] FreeGaps()
    {
        const float bottom = FlierLowest - 0.5f;
        const float top = FlierHighest + 0.5f;
        var covered = new List<(float From, float To)>[Columns];
        for (int c = 0; c < Columns; c++)
        {
            covered[c] = [];
        }

        foreach (var piece in Pieces)
        {
            if (piece.Kind is not (WaveCell.Block or WaveCell.Hazard))
            {
                continue;
            }

            float from = PosY + RowY(piece.Row) - 0.5f;
            float to = PosY + RowY(piece.Row + piece.Height - 1) + 0.5f;
            for (int c = piece.Column; c < piece.Column + piece.Width; c++)
            {
                covered[c].Add((from, to));
            }
        }

        var gaps = new float[Columns];
        for (int c = 0; c < Columns; c++)
        {
            float widest = 0f;
            float free = bottom;
            foreach (var (from, to) in covered[c].OrderBy(b => b.From))
            {
                widest = MathF.Max(widest, MathF.Min(from, top) - free);
                free = MathF.Max(free, to);
            }

            gaps[c] = MathF.Max(widest, top - free);
        }

        return gaps;
    }

    /// <summary>Every stretch of columns that leaves a flier no way through, as one problem each.</summary>
    private static void CheckWayThrough(WaveLayout layout, int firstGridLine, List<WaveProblem> problems)
    {
        var free = layout.FreeGaps();
        for (int c = 0; c < free.Length; c++)
        {
            if (free[c] >= FlierGap)
            {
                continue;
            }

            int end = c;
            float most = free[c];
            while (end + 1 < free.Length && free[end + 1] < FlierGap)
            {
                end++;
                most = MathF.Max(most, free[end]);
            }

            string where = end == c ? $"column {c + 1} leaves" : $"columns {c + 1} to {end + 1} leave";
            problems.Add(new WaveProblem(firstGridLine, c + 1, string.Create(CultureInfo.InvariantCulture,
                $"{where} a flier no way through: every column needs a gap of {FlierGap} cells, one above another, between the heights {FlierLowest:0} and {FlierHighest:0} (the widest here is {MathF.Max(most, 0f):0.#}, with posy {layout.PosY})")));
            c = end;
        }
    }

    /// <summary>A character as a message shows it: an invisible one by its code.</summary>
    private static string Shown(char c) =>
        char.IsControl(c) || c is '\uFEFF' or '\u200B' or '\u00A0' ? $"U+{(int)c:X4}" : c.ToString();

    private static void ReadHeader(int lineNumber, string line, int colon, ref string name, ref float posY, ref (int Line, int Column) posYAt, ref bool ground, List<WaveProblem> problems)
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
                posYAt = (lineNumber, valueColumn);
                break;
            case "anchor" when value is "ground" or "centre" or "center":
                ground = value == "ground";
                break;
            case "name":
                problems.Add(new WaveProblem(lineNumber, valueColumn, "name needs a text"));
                break;
            case "posy":
                problems.Add(new WaveProblem(lineNumber, valueColumn, $"posy needs a number, not '{value}'"));
                break;
            case "anchor":
                problems.Add(new WaveProblem(lineNumber, valueColumn, $"anchor is 'ground' or 'centre', not '{value}'"));
                break;
            default:
                int keyColumn = line.Length - line.TrimStart().Length + 1;
                problems.Add(new WaveProblem(lineNumber, keyColumn, $"unknown key '{string.Concat(key.Select(Shown))}' (known: name, posy, anchor)"));
                break;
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
