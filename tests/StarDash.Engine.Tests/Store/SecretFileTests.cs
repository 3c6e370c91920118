/*
 * Checks that a file written through SafeFile with secret set gives group and others no
 * permission, both just before the rename and once in place.
 */
namespace StarDash.Engine.Tests.Store;

public class SecretFileTests
{
    private const UnixFileMode OthersOrGroup = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    [Fact]
    public void ASecretIsTheOwnersAloneWhileItIsWrittenAndOnceItIsInPlace()
    {
        // Elsewhere the test returns early and passes without checking.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var dir = new TempFolder();
        string path = dir.File("key.p8");
        var seenWhileWriting = new List<UnixFileMode>();

        SafeFile.Write(path, [1, 2, 3], beforeRename: () =>
        {
            foreach (string temp in Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"))
            {
                if (OperatingSystem.IsWindows())
                {
                    continue;
                }

                seenWhileWriting.Add(File.GetUnixFileMode(temp));
            }
        }, secret: true);

        // Exactly one temporary file must have been seen beside the target; a plain loop over the
        // list would also pass if the callback never ran.
        var written = Assert.Single(seenWhileWriting);
        Assert.Equal((UnixFileMode)0, written & OthersOrGroup);
        Assert.Equal((UnixFileMode)0, File.GetUnixFileMode(path) & OthersOrGroup);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
    }
}
