using System.Text.RegularExpressions;
using ArchUnitNET.Domain;

namespace StarDash.Architecture.Tests;

/// <summary>
/// The folders of one layer as a graph: an edge from a folder to another when a type declared in the first uses a
/// type declared in the second. Types and their uses come from the compiled layer (ArchUnitNET reads them); which
/// folder declares a type comes from the layer's source files, since a folder need not be a namespace.
/// </summary>
internal sealed partial class FolderGraph
{
    private readonly Dictionary<string, SortedSet<string>> _edges = new(StringComparer.Ordinal);

    private FolderGraph(string layer) => Layer = layer;

    public string Layer { get; }

    public IReadOnlyDictionary<string, SortedSet<string>> Edges => _edges;

    /// <summary>The graph of the layer whose sources are in <paramref name="sourceRoot"/> and whose compiled types
    /// are <paramref name="types"/>.</summary>
    public static FolderGraph Of(string layer, string sourceRoot, IEnumerable<IType> types)
    {
        var graph = new FolderGraph(layer);
        var folders = DeclaringFolders(sourceRoot);
        foreach (var type in types)
        {
            if (!folders.TryGetValue(TopLevelName(type), out var from))
            {
                continue;
            }

            foreach (var dependency in type.Dependencies)
            {
                if (!folders.TryGetValue(TopLevelName(dependency.Target), out var to))
                {
                    continue;
                }

                foreach (string a in from)
                {
                    foreach (string b in to)
                    {
                        graph.Add(a, b);
                    }
                }
            }
        }

        return graph;
    }

    /// <summary>A graph given edge by edge (a test's own).</summary>
    public static FolderGraph Of(string layer, params (string From, string To)[] edges)
    {
        var graph = new FolderGraph(layer);
        foreach (var (from, to) in edges)
        {
            graph.Add(from, to);
        }

        return graph;
    }

    /// <summary>The sets of two or more folders that reach each other (the strongly connected components).</summary>
    public List<SortedSet<string>> Cycles()
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var found = new List<SortedSet<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (string w in _edges.TryGetValue(v, out var to) ? to : [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w))
                {
                    low[v] = Math.Min(low[v], index[w]);
                }
            }

            if (low[v] == index[v])
            {
                var component = new SortedSet<string>(StringComparer.Ordinal);
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    component.Add(w);
                }
                while (w != v);

                if (component.Count > 1)
                {
                    found.Add(component);
                }
            }
        }

        foreach (string v in _edges.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }

        return found;
    }

    private void Add(string from, string to)
    {
        if (from == to)
        {
            return;
        }

        if (!_edges.TryGetValue(from, out var set))
        {
            _edges[from] = set = new SortedSet<string>(StringComparer.Ordinal);
        }

        set.Add(to);
        if (!_edges.ContainsKey(to))
        {
            _edges[to] = new SortedSet<string>(StringComparer.Ordinal);
        }
    }

    private static string TopLevelName(IType type)
    {
        string name = type.FullName;
        int nested = name.IndexOf('+', StringComparison.Ordinal);
        if (nested >= 0)
        {
            name = name[..nested];
        }

        int generic = name.IndexOf('`', StringComparison.Ordinal);
        if (generic >= 0)
        {
            name = name[..generic];
        }

        return name[(name.LastIndexOf('.') + 1)..];
    }

    /// <summary>Top-level type name to the folders (relative to the layer's root, "." for the root) whose files
    /// declare it; a partial type can be declared in several.</summary>
    private static Dictionary<string, HashSet<string>> DeclaringFolders(string sourceRoot)
    {
        var folders = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var (name, file) in Declarations(sourceRoot))
        {
            string relative = Path.GetRelativePath(sourceRoot, file).Replace('\\', '/');
            string folder = Path.GetDirectoryName(relative) is { Length: > 0 } d ? d.Replace('\\', '/') : ".";
            if (!folders.TryGetValue(name, out var set))
            {
                folders[name] = set = new HashSet<string>(StringComparer.Ordinal);
            }

            set.Add(folder);
        }

        return folders;
    }

    /// <summary>Every top-level type declaration of the layer's source files (not the build's own output), with its file.</summary>
    public static IEnumerable<(string Name, string File)> Declarations(string sourceRoot)
    {
        foreach (string file in Directory.EnumerateFiles(sourceRoot, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(sourceRoot, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match m in TopLevelDeclaration().Matches(File.ReadAllText(file)))
            {
                yield return (m.Groups["name"].Value, file);
            }
        }
    }

    // A declaration at the start of a line with no indent: the files use file-scoped namespaces, so that is a top-level type.
    [GeneratedRegex(@"^(?:(?:public|internal|file|sealed|static|abstract|readonly|partial|ref|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelDeclaration();
}
