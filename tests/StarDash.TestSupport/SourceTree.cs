namespace StarDash.TestSupport;

/// <summary>The checkout the tests were built from, for tests that hold a document, a licence or an example
/// program to what the code does.</summary>
public static class SourceTree
{
    /// <summary>The folder holding <c>StarDash.slnx</c>, found upwards from the built tests.</summary>
    public static string Root { get; } = FindRoot();

    /// <summary>A path inside the checkout, given as its folders and file name.</summary>
    public static string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StarDash.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository's root (StarDash.slnx) is not above " + AppContext.BaseDirectory);
    }
}
