using ArchUnitNET.Domain;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnitV3;
using static ArchUnitNET.Fluent.ArchRuleDefinition;

namespace StarDash.Architecture.Tests;

/// <summary>
/// The layers point down only (Engine, Game, Content, Desktop), only the desktop calls the window library, and the
/// folders of each layer form a graph without cycles but for the ones the architecture page names with their
/// reasons, exactly; a class over 400 lines or 25 fields has a line on that page saying why.
/// </summary>
public class LayerTests
{
    private static readonly System.Reflection.Assembly EngineAssembly = typeof(Engine.World).Assembly;
    private static readonly System.Reflection.Assembly GameAssembly = typeof(Game.UIManager).Assembly;
    private static readonly System.Reflection.Assembly ContentAssembly = typeof(Content.StarDashScene).Assembly;
    private static readonly System.Reflection.Assembly DesktopAssembly = typeof(Desktop.GameVersion).Assembly;

    // Every layer's build writes its component registrations under this one name; read as one type, they would seem
    // to tie the layers together, so the rules leave them out (each holds only its own layer's components).
    private const string Generated = "StarDash.Generated";

    private static readonly ArchUnitNET.Domain.Architecture Code =
        new ArchLoader().LoadAssemblies(EngineAssembly, GameAssembly, ContentAssembly, DesktopAssembly).Build();

    private static readonly IObjectProvider<IType> Engine = Types().That().ResideInAssembly(EngineAssembly).And().DoNotResideInNamespace(Generated).As("the engine");
    private static readonly IObjectProvider<IType> Game = Types().That().ResideInAssembly(GameAssembly).And().DoNotResideInNamespace(Generated).As("the game");
    private static readonly IObjectProvider<IType> Content = Types().That().ResideInAssembly(ContentAssembly).And().DoNotResideInNamespace(Generated).As("the content");
    private static readonly IObjectProvider<IType> Desktop = Types().That().ResideInAssembly(DesktopAssembly).And().DoNotResideInNamespace(Generated).As("the desktop");
    private static readonly IObjectProvider<IType> WindowLibrary = Types().That().ResideInNamespaceMatching(@"^Raylib_cs(\..*)?$").As("the window library");

    [Fact]
    public void TheLayersPointDownOnly()
    {
        Types().That().Are(Engine).Should().NotDependOnAny(Types().That().Are(Game).Or().Are(Content).Or().Are(Desktop)).Check(Code);
        Types().That().Are(Game).Should().NotDependOnAny(Types().That().Are(Content).Or().Are(Desktop)).Check(Code);
        Types().That().Are(Content).Should().NotDependOnAny(Desktop).Check(Code);
    }

    [Fact]
    public void OnlyTheDesktopCallsTheWindowLibrary() =>
        Types().That().Are(Engine).Or().Are(Game).Or().Are(Content).Should().NotDependOnAny(WindowLibrary).Check(Code);

    [Theory]
    [InlineData("Engine")]
    [InlineData("Game")]
    [InlineData("Content")]
    [InlineData("Desktop")]
    public void TheFoldersFormNoCycleButTheOnesThePageNames(string layer)
    {
        var found = Graph(layer).Cycles().Select(c => string.Join(", ", c)).Order(StringComparer.Ordinal).ToArray();
        var named = ArchitecturePage.KeptCycles().Where(c => c.Layer == layer).Select(c => c.Folders).Order(StringComparer.Ordinal).ToArray();

        Assert.True(
            found.SequenceEqual(named),
            $"{layer}'s folders reach each other in: [{string.Join("] [", found)}]; docs/architecture.md names: [{string.Join("] [", named)}]. "
            + "A cycle that is not named (or a named one that grew) is a folder that now depends on one that depends on it: "
            + "move the type that makes the dependency, or name the cycle on the page with its reason.");
    }

    /// <summary>The finding itself, on small graphs: a cycle planted in a chain is found, a chain is not a cycle, and
    /// two cycles joined by one edge are one.</summary>
    [Fact]
    public void APlantedCycleIsFound()
    {
        Assert.Empty(FolderGraph.Of("test", ("A", "B"), ("B", "C"), ("A", "C")).Cycles());
        Assert.Equal(["B, C, D"], FolderGraph.Of("test", ("A", "B"), ("B", "C"), ("C", "D"), ("D", "B")).Cycles().Select(c => string.Join(", ", c)));
        Assert.Equal(
            ["A, B, C, D"],
            FolderGraph.Of("test", ("A", "B"), ("B", "A"), ("C", "D"), ("D", "C"), ("B", "C"), ("D", "A")).Cycles().Select(c => string.Join(", ", c)));
    }

    [Fact]
    public void EveryLargeClassIsNamedOnThePageWithItsReason()
    {
        var named = ArchitecturePage.LargeClasses();
        var unnamed = new List<string>();
        foreach (string layer in (string[])["Engine", "Game", "Content", "Desktop"])
        {
            var lines = SourceLines(layer);
            foreach (var type in Code.Classes.Where(c => c.Assembly.FullName == LayerAssembly(layer).FullName && !c.FullName.Contains('+', StringComparison.Ordinal)))
            {
                int fields = type.Members.OfType<FieldMember>().Count(f => !f.Name.Contains('<', StringComparison.Ordinal) && !f.IsStatic.GetValueOrDefault());
                int length = lines.TryGetValue(type.Name.Split('`')[0], out int n) ? n : 0;
                if ((length > 400 || fields > 25) && !named.Contains(type.Name.Split('`')[0]))
                {
                    unnamed.Add($"{type.FullName} ({length} lines, {fields} fields)");
                }
            }
        }

        Assert.True(unnamed.Count == 0, "not named under \"Large classes\" in docs/architecture.md: " + string.Join("; ", unnamed));
    }

    /// <summary>Which scheme a character uses is the controls' own business: the rest of the game asks the scheme.</summary>
    [Fact]
    public void NothingOutsideTheControlsAsksWhichSchemeACharacterUses()
    {
        string root = SourceRoot("Game");
        var asking = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("Player/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal) && !f.StartsWith("bin/", StringComparison.Ordinal))
            .Where(f => File.ReadAllText(Path.Combine(root, f)).Contains("GameControl", StringComparison.Ordinal))
            .ToArray();

        Assert.True(asking.Length == 0, "asks a character's GameControl instead of its Scheme: " + string.Join(", ", asking));
    }

    private static FolderGraph Graph(string layer) =>
        FolderGraph.Of(layer, SourceRoot(layer), Code.Types.Where(t => t.Assembly.FullName == LayerAssembly(layer).FullName));

    private static System.Reflection.Assembly LayerAssembly(string layer) => layer switch
    {
        "Engine" => EngineAssembly,
        "Game" => GameAssembly,
        "Content" => ContentAssembly,
        _ => DesktopAssembly,
    };

    private static string SourceRoot(string layer) => Path.Combine(ArchitecturePage.Root, "src", "StarDash." + layer);

    /// <summary>Lines of the files that declare each top-level class (a partial class counts all its files).</summary>
    private static Dictionary<string, int> SourceLines(string layer)
    {
        var lines = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, file) in FolderGraph.Declarations(SourceRoot(layer)))
        {
            lines[name] = lines.GetValueOrDefault(name) + File.ReadAllLines(file).Length;
        }

        return lines;
    }
}
