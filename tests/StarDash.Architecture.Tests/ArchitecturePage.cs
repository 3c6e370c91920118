namespace StarDash.Architecture.Tests;

/// <summary>What docs/architecture.md names: the folder cycles kept and the large classes, each with its reason.</summary>
internal static class ArchitecturePage
{
    public static readonly string Root = FindRoot();

    private static string PagePath => Path.Combine(Root, "docs", "architecture.md");

    /// <summary>The rows of the table under "Cycles kept": the layer, its folders (comma-separated, in order) and why.</summary>
    public static List<(string Layer, string Folders)> KeptCycles() =>
        TableRows("## Cycles kept").Select(r => (r[0], string.Join(", ", r[1].Split(',').Select(f => f.Trim().Trim('`')).Order(StringComparer.Ordinal)))).ToList();

    /// <summary>The class names in the first column of the table under "Large classes".</summary>
    public static HashSet<string> LargeClasses() =>
        TableRows("## Large classes").Select(r => r[0].Trim('`')).ToHashSet(StringComparer.Ordinal);

    private static IEnumerable<string[]> TableRows(string heading)
    {
        var lines = File.ReadAllLines(PagePath);
        int start = Array.FindIndex(lines, l => l.Trim() == heading);
        Assert.True(start >= 0, $"docs/architecture.md has no \"{heading}\" section");
        for (int i = start + 1; i < lines.Length && !lines[i].StartsWith("## ", StringComparison.Ordinal); i++)
        {
            string line = lines[i].Trim();
            if (!line.StartsWith('|') || line.StartsWith("|---", StringComparison.Ordinal))
            {
                continue;
            }

            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToArray();
            if (cells.Length >= 3 && cells[0] is not ("layer" or "class"))
            {
                Assert.True(cells[^1].Length > 0, $"a row under \"{heading}\" gives no reason: {line}");
                yield return cells;
            }
        }
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "StarDash.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("the repository's root was not found above " + AppContext.BaseDirectory);
    }
}
