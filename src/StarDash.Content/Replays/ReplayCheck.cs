using System.Globalization;
using StarDash.Content.Waves;
using StarDash.Engine;

namespace StarDash.Content.Replays;

/// <summary>
/// The one gate a replay passes before any frame of it runs, whoever plays it (the command line, Watch on the
/// records, a shared replay, the board's server): the file must be whole and of this game's rules, and every field
/// must be one the game itself could have written. A file from outside (a friend's, a download, a submission) can
/// then ask no more of the game than a player's own session does: its frames, its waves and its store are all within
/// the limits named here and in <see cref="WaveLimits"/>. A refusal is a reason that follows "cannot be played: ".
/// </summary>
public static class ReplayCheck
{
    /// <summary>Things that happen before one frame: a person presses a few keys a frame, a program no more.</summary>
    public const int MaxEntriesPerFrame = 256;

    /// <summary>Keys of the store or of the settings a replay may carry; a save holds a few hundred.</summary>
    public const int MaxStoreKeys = 4096;

    /// <summary>Characters of a key of the store, and of a button's name.</summary>
    public const int MaxNameLength = 128;

    /// <summary>Seconds of game time a world may have run before the recording began (about three years).</summary>
    public const double MaxWorldTime = 1e8;

    /// <summary>The recording in <paramref name="bytes"/> when it may be played here; otherwise throws
    /// <see cref="ReplayFormatException"/> with the reason.</summary>
    public static Recording Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ReplayFile.MaxBytes)
        {
            throw new ReplayFormatException(string.Create(CultureInfo.InvariantCulture, $"it is {bytes.Length} bytes, and a replay may be at most {ReplayFile.MaxBytes}"));
        }

        var recording = ReplayFile.Read(bytes);
        return Problem(recording) is { } problem ? throw new ReplayFormatException(problem) : recording;
    }

    /// <summary>Why <paramref name="recording"/> cannot be played here, or null when every field is one this game
    /// could have written. Button names are checked against the scene once it is built (<see cref="ButtonProblem"/>).</summary>
    public static string? Problem(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        var s = recording.Start;
        return ReplayFile.SimulationProblem(recording, Simulation.Version)
            ?? StartProblem(s)
            ?? StoreProblem("store", s.Prefs)
            ?? StoreProblem("settings", s.Settings)
            ?? WavesProblem(s.Files)
            ?? FramesProblem(recording)
            ?? EntriesProblem(recording);
    }

    /// <summary>Why a button the recording names is not one of <paramref name="world"/>'s built scene, or null. Run
    /// once the scene is built and before the first frame.</summary>
    public static string? ButtonProblem(Recording recording, World world)
    {
        ArgumentNullException.ThrowIfNull(recording);
        ArgumentNullException.ThrowIfNull(world);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var buttons = world.AllOfType<Button>();
        for (int i = 0; i < buttons.Count; i++)
        {
            names.Add(((Button)buttons[i]).GameObject.Name);
        }

        foreach (var e in recording.Entries)
        {
            if (e.Button is { } name && !names.Contains(name))
            {
                return string.Create(CultureInfo.InvariantCulture, $"it names a button the game does not have (\"{Log.Escaped(name)}\" before frame {e.Frame + 1})");
            }
        }

        return null;
    }

    private static string? StartProblem(ReplayStart s)
    {
        if (s.Clock.Year > ManualClock.LastYear)
        {
            return $"its clock is in the year {s.Clock.Year}, and the game's clock goes no later than {ManualClock.LastYear}";
        }

        if (!double.IsFinite(s.Time) || s.Time < 0 || s.Time > MaxWorldTime)
        {
            return string.Create(CultureInfo.InvariantCulture, $"its world time {s.Time} is not between 0 and {MaxWorldTime} seconds");
        }

        if (s.RngState == (0u, 0u, 0u, 0u))
        {
            return "its random numbers start from a state the generator never reaches (all zero)";
        }

        if (HasControl(s.DisplayName))
        {
            return $"its player name \"{Log.Escaped(s.DisplayName)}\" holds control characters";
        }

        if (s.DailyDate != 0 && !DateTime.TryParseExact(s.DailyDate.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return string.Create(CultureInfo.InvariantCulture, $"its day {s.DailyDate} is not a date");
        }

        return null;
    }

    private static string? StoreProblem(string what, IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        if (pairs.Count > MaxStoreKeys)
        {
            return string.Create(CultureInfo.InvariantCulture, $"its {what} holds {pairs.Count} keys, and a replay may carry at most {MaxStoreKeys}");
        }

        var seen = new HashSet<string>(pairs.Count, StringComparer.Ordinal);
        foreach (var (key, _) in pairs)
        {
            if (key.Length > MaxNameLength || HasControl(key))
            {
                return $"its {what} holds a key no game writes (\"{Log.Escaped(Cut(key))}\")";
            }

            if (!seen.Add(key))
            {
                return $"its {what} holds the key \"{Log.Escaped(key)}\" twice";
            }
        }

        return null;
    }

    private static string? WavesProblem(IReadOnlyList<(string Group, string Name, string Text)> files)
    {
        var perWorld = new int[Enum.GetValues<WaveWorld>().Length];
        foreach (var (group, name, text) in files)
        {
            if (!TryWorld(group, out var world))
            {
                return $"it carries a wave for \"{Log.Escaped(Cut(group))}\", which is not a world of the game";
            }

            if (++perWorld[(int)world] > WaveLimits.MaxFilesPerWorld)
            {
                return $"it carries more than {WaveLimits.MaxFilesPerWorld} waves for {world}, the most a world reads";
            }

            if (FileName(name, world) is null)
            {
                return $"it carries a wave named \"{Log.Escaped(Cut(name))}\", which is not a file name of a waves folder";
            }

            // One that does not read is left out by the replay's world as it was by the recorded one: no refusal.
            if (WaveSet.Admit(world, name, text) is { BeyondLimits: true, Problem: { } beyond })
            {
                return $"it carries a wave beyond the limits ({Log.Escaped(beyond)})";
            }
        }

        return null;
    }

    /// <summary>The world of a wave's folder, by its exact name (never a number or another spelling).</summary>
    public static bool TryWorld(string group, out WaveWorld world)
    {
        foreach (var w in Enum.GetValues<WaveWorld>())
        {
            if (string.Equals(group, w.ToString(), StringComparison.Ordinal))
            {
                world = w;
                return true;
            }
        }

        world = default;
        return false;
    }

    /// <summary>The file name of a carried wave (the game names one "waves/World/file.txt", on Windows with
    /// backslashes; a bare file name will do), or null when it is anything else: a path that leads elsewhere, a
    /// folder's name, or characters no file name has.</summary>
    private static string? FileName(string name, WaveWorld world)
    {
        foreach (char separator in "/\\")
        {
            string prefix = $"waves{separator}{world}{separator}";
            if (name.StartsWith(prefix, StringComparison.Ordinal))
            {
                name = name[prefix.Length..];
                break;
            }
        }

        return name.Length is > 4 and <= WaveLimits.MaxNameLength && name.EndsWith(".txt", StringComparison.Ordinal)
            && name.IndexOfAny(['/', '\\', ':']) < 0 && !name.StartsWith('.') && !HasControl(name) ? name : null;
    }

    private static string? FramesProblem(Recording recording)
    {
        var frames = recording.FrameTimes;
        for (int i = 0; i < frames.Length; i++)
        {
            float dt = frames[i];
            if (!float.IsFinite(dt) || dt < 0 || dt > World.MaxFrameTime)
            {
                return string.Create(CultureInfo.InvariantCulture, $"frame {i + 1} lasts {dt} seconds, and a frame lasts from 0 to {World.MaxFrameTime}");
            }
        }

        return recording.EndScore < 0 ? string.Create(CultureInfo.InvariantCulture, $"it ends on the score {recording.EndScore}, below 0") : null;
    }

    private static string? EntriesProblem(Recording recording)
    {
        int last = 0;
        int sameFrame = 0;
        foreach (var e in recording.Entries)
        {
            if (e.Frame < last || e.Frame > recording.EndFrame)
            {
                return string.Create(CultureInfo.InvariantCulture, $"an entry is at frame {e.Frame}, out of order or outside its {recording.EndFrame} frames");
            }

            sameFrame = e.Frame == last ? sameFrame + 1 : 1;
            last = e.Frame;
            if (sameFrame > MaxEntriesPerFrame)
            {
                return string.Create(CultureInfo.InvariantCulture, $"more than {MaxEntriesPerFrame} things happen before frame {e.Frame + 1}");
            }

            if (EntryProblem(e) is { } problem)
            {
                return string.Create(CultureInfo.InvariantCulture, $"{problem} before frame {e.Frame + 1}");
            }
        }

        return null;
    }

    private static string? EntryProblem(ReplayEntry e)
    {
        switch (e.Kind)
        {
            case ReplayEntryKind.Input when e.Button is not null:
                return "an input names a button";
            case ReplayEntryKind.Input:
                return e.Input.Device switch
                {
                    InputDevice.Key => KeyCode.IsKnown(e.Input.Code) ? null : string.Create(CultureInfo.InvariantCulture, $"it holds a key the game does not know ({e.Input.Code})"),
                    InputDevice.Pad => e.Input.Code is >= 0 and <= byte.MaxValue && Enum.IsDefined((PadButton)e.Input.Code) ? null : string.Create(CultureInfo.InvariantCulture, $"it holds a pad button the game does not know ({e.Input.Code})"),
                    InputDevice.Pointer => e.Input.Code == 0 ? null : string.Create(CultureInfo.InvariantCulture, $"it holds a pointer button the game does not know ({e.Input.Code})"),
                    _ => string.Create(CultureInfo.InvariantCulture, $"it holds an input of a kind the game does not know ({(int)e.Input.Device})"),
                };
            case ReplayEntryKind.PointerTarget or ReplayEntryKind.Press when e.Input != default:
                return "a button's entry carries an input";
            case ReplayEntryKind.PointerTarget:
                return e.Button is { } target ? NameProblem(target) : null;

            // A scene takes no press before its first frame has set up its screens.
            case ReplayEntryKind.Press when e.Frame == 0:
                return "a button is pressed";
            case ReplayEntryKind.Press:
                return e.Button is { } pressed ? NameProblem(pressed) : "a press names no button";
            default:
                return string.Create(CultureInfo.InvariantCulture, $"an entry is of a kind the game does not know ({(int)e.Kind})");
        }
    }

    private static string? NameProblem(string name) =>
        name.Length > MaxNameLength || HasControl(name) ? $"it names a button no game has (\"{Log.Escaped(Cut(name))}\")" : null;

    private static bool HasControl(string text)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    private static string Cut(string text) => text.Length <= MaxNameLength ? text : text[..MaxNameLength] + "...";
}
