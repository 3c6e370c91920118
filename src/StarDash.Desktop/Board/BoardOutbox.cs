using System.Globalization;
using StarDash.Engine;

namespace StarDash.Desktop.Board;

/// <summary>
/// The runs waiting for the world board, one file each in the outbox folder beside the save, written as the save is
/// (a temporary file forced to the disk, then renamed), so a run survives the game being killed, the machine losing
/// power or the board being away for days. A file leaves only when the board has answered 202 for it. The folder is
/// used only while it is a real folder: a link or anything else at its name is said once and left alone.
/// </summary>
internal sealed class BoardOutbox(string folder, Action<string> log)
{
    public const string Extension = ".run";

    private readonly Lock _gate = new();
    private bool _refusalSaid;

    public string Folder => folder;

    /// <summary>Keeps a submission; false (said in the log) when it could not be written.</summary>
    public bool Put(string id, ReadOnlySpan<byte> submission)
    {
        lock (_gate)
        {
            try
            {
                if (!Usable(create: true))
                {
                    return false;
                }

                // Oldest first when sent: the name starts with the moment it was kept.
                string name = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow.Ticks:D19}-{id}{Extension}");
                SafeFile.Write(Path.Combine(folder, name), submission);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"The run for the world board could not be kept in {folder} ({e.Message}).");
                return false;
            }
        }
    }

    /// <summary>The waiting runs' files, oldest first.</summary>
    public string[] Pending()
    {
        lock (_gate)
        {
            if (!Usable(create: false))
            {
                return [];
            }

            try
            {
                var files = Directory.GetFiles(folder, "*" + Extension);
                Array.Sort(files, StringComparer.Ordinal);
                return files;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log($"The world board's outbox {folder} cannot be read ({e.Message}).");
                return [];
            }
        }
    }

    /// <summary>The file's submission, or null when it is gone or not an ordinary file of a sane size.</summary>
    public static byte[]? Read(string path)
    {
        try
        {
            return SafeFile.ReadAll(path, StarDash.Game.Board.BoardSubmission.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Takes a run out once the board has it.</summary>
    public void Remove(string path)
    {
        lock (_gate)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Sent again on the next start, the board knows it already: the same run is one run.
                log($"A run the world board has could not be taken out of {folder} ({e.Message}).");
            }
        }
    }

    private bool Usable(bool create)
    {
        var kind = FileKinds.Of(folder);
        if (kind == FileKind.Missing && create)
        {
            Directory.CreateDirectory(folder);
            kind = FileKinds.Of(folder);
        }

        if (kind is FileKind.Directory or FileKind.Missing)
        {
            return kind == FileKind.Directory;
        }

        if (!_refusalSaid)
        {
            _refusalSaid = true;
            log($"Runs for the world board are not kept: {folder} is {FileKinds.Describe(kind)}, not a folder of the game's; it is left as it is.");
        }

        return false;
    }
}
