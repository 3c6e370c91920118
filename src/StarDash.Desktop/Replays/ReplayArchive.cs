using System.Diagnostics;
using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Desktop.Replays;

/// <summary>
/// The replays of the best runs, one file each in the replays folder beside the save, written as the save is (a
/// temporary file forced to the disk, then renamed). Watching one starts this program again on it, in a window of
/// its own, so the game being played is left exactly as it is.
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

    public void Watch(int replay)
    {
        // Run as "dotnet StarDash.dll" the program is the host; its first argument is the game itself.
        string program = Environment.ProcessPath ?? "StarDash";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program) == "dotnet")
        {
            start.ArgumentList.Add(Environment.GetCommandLineArgs()[0]);
        }

        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(PathOf(replay));
        try
        {
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log($"The replay {PathOf(replay)} could not be started ({e.Message}).");
        }
    }
}
