/*
 * Loads the Version element from Directory.Build.props in the source tree and compares it with
 * what GameVersion reports, so the number in the props and the one in the program cannot drift
 * apart.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using StarDash.TestSupport;

namespace StarDash.Desktop.Tests;

public class GameVersionTests
{
    [Fact]
    public void TheVersionLineCarriesTheNumberFromTheBuildPropsAndACommit()
    {
        var props = XDocument.Load(SourceTree.PathOf("Directory.Build.props"));
        string number = props.Descendants("Version").Single().Value;

        Assert.Equal(number, GameVersion.Number);
        // The commit is 7 to 40 lowercase hex digits, or the word unknown.
        Assert.Matches(new Regex(@"^Star Dash \S+ \(([0-9a-f]{7,40}|unknown)\)$"), GameVersion.Line);
        Assert.StartsWith($"Star Dash {number} (", GameVersion.Line, StringComparison.Ordinal);
    }
}
