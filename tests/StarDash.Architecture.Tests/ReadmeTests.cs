using System.Text.RegularExpressions;

namespace StarDash.Architecture.Tests;

/// <summary>The README stays a page for players and makers: at most 200 lines, the long texts in docs/, every link
/// to a file of the repository pointing at one that is there.</summary>
public partial class ReadmeTests
{
    [Fact]
    public void TheReadmeIsShortAndEveryLinkedFileIsThere()
    {
        string readme = Path.Combine(ArchitecturePage.Root, "README.md");
        var lines = File.ReadAllLines(readme);

        Assert.True(lines.Length <= 200, $"README.md has {lines.Length} lines; move the long parts to a page of docs/ and link it");
        var missing = RelativeLink().Matches(string.Join('\n', lines))
            .Select(m => m.Groups["path"].Value)
            .Where(path => !File.Exists(Path.Combine(ArchitecturePage.Root, path)) && !Directory.Exists(Path.Combine(ArchitecturePage.Root, path)))
            .ToArray();
        Assert.True(missing.Length == 0, "README.md links files that are not there: " + string.Join(", ", missing));
    }

    [GeneratedRegex(@"\]\((?<path>(?!https?:|#|mailto:)[^)#\s]+)\)")]
    private static partial Regex RelativeLink();
}
