using StarDash.Content;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// The replays of the best runs, one file each in the replays folder beside the save, written as the save is (a
/// temporary file forced to the disk, then renamed). Watching one hands its recording to the window, which plays it
/// in a world of its own while the game being played waits as it is.
/// </summary>
internal sealed class ReplayArchive(string folder, ReplayRecorder recorder, Action<string> log) : IRunArchive, IReplayViewer
{
    public string PathOf(int replay) => Path.Combine(folder, $"run-{replay}.replay");

    public bool Keep(int replay, int score)
    {
        if (recorder.Take(score) is not { } recording)
        {
            log($"The replay of this run is not kept: it was longer than a recording holds.");
            return false;
        }

        try
        {
            Directory.CreateDirectory(folder);
            SafeFile.Write(PathOf(replay), ReplayFile.Write(recording));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The replay of this run could not be kept in {folder} ({e.Message}).");
            return false;
        }
    }

    public void Forget(int replay)
    {
        try
        {
            File.Delete(PathOf(replay));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The replay {PathOf(replay)} of a run no longer among the best could not be removed ({e.Message}).");
        }
    }

    public bool CanWatch(int replay) => File.Exists(PathOf(replay));

    public bool FromAnotherVersion(int replay)
    {
        // Only the head is read: the versions come before the recording itself.
        try
        {
            using var file = new FileStream(PathOf(replay), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var head = new byte[512];
            int read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return ReplayFile.SimulationOf(head.AsSpan(0, read)) is { } simulation && simulation != Simulation.Version;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Where a replay asked for is shown: the window's theatre sets it; a headless run has none.</summary>
    public Action<Recording>? Viewer { get; set; }

    public string? Watch(int replay)
    {
        string path = PathOf(replay);
        if (Viewer is not { } viewer)
        {
            return $"replays are watched in the window (or with --replay {path})";
        }

        if (ReplayRun.Load(path, out string? problem) is not { } recording)
        {
            log($"The replay {path} cannot be played: {problem}.");
            return problem;
        }

        viewer(recording);
        return null;
    }
}
