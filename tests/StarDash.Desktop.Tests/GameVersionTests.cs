/*
 * Checks that GameVersion reports the version number written in Directory.Build.props, along with
 * a commit of 7 to 40 hex digits or the word unknown.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;

namespace StarDash.Desktop.Tests;

public class GameVersionTests
{
    [Fact]
    public void TheVersionLineCarriesTheNumberFromTheBuildPropsAndACommit()
    {
        var props = XDocument.Load(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Single throws unless the file holds exactly one Version element, so a second one would
        // fail the test.
        string number = props.Descendants("Version").Single().Value;

        Assert.Equal(number, GameVersion.Number);
        Assert.Matches(new Regex(@"^Star Dash \S+ \(([0-9a-f]{7,40}|unknown)\)$"), GameVersion.Line);
        Assert.StartsWith($"Star Dash {number} (", GameVersion.Line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Climbs from the test's output folder to the nearest parent holding the props file, and
    /// throws once the parents run out.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository's Directory.Build.props was not found.");
    }
}
