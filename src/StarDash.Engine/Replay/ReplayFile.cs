using System.Text;

namespace StarDash.Engine;

/// <summary>
/// A recording as one small file: a magic word and a format version, then the starting point, the frames and the
/// entries, then a checksum of all of it, so a file cut short or changed by hand is told apart from a good one.
/// Format 2 added the simulation version, the marks, the day of a run of the day and the player's name after the
/// program's version; a format 1 file is still read, as simulation version 1 played by the player.
/// </summary>
public static class ReplayFile
{
    public const int FormatVersion = 2;

    /// <summary>The longest name a replay carries, in characters.</summary>
    public const int MaxDisplayName = 16;

    /// <summary>More than two hours of play ever needs.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>
    /// Written as raw bytes with no length prefix, so the format number sits at offset 8.
    /// </summary>
    private static readonly byte[] Magic = "SDREPLAY"u8.ToArray();

    public static byte[] Write(Recording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            var s = recording.Start;
            w.Write(s.GameVersion);
            w.Write(s.SimulationVersion);
            w.Write((byte)s.Marks);
            w.Write(s.DailyDate);
            w.Write(s.DisplayName);
            w.Write(s.Seed);
            w.Write(s.RngState.S0);
            w.Write(s.RngState.S1);
            w.Write(s.RngState.S2);
            w.Write(s.RngState.S3);
            w.Write(s.Time);
            w.Write(s.Clock.Ticks);
            WritePairs(w, s.Prefs);
            WritePairs(w, s.Settings);
            w.Write(s.Files.Count);
            foreach (var (group, name, text) in s.Files)
            {
                w.Write(group);
                w.Write(name);
                w.Write(text);
            }

            w.Write(recording.EndFrame);
            w.Write(recording.EndScore);
            w.Write(recording.FrameTimes.Length);
            foreach (float dt in recording.FrameTimes)
            {
                w.Write(dt);
            }

            w.Write(recording.Entries.Length);
            foreach (var e in recording.Entries)
            {
                w.Write(e.Frame);
                w.Write((byte)e.Kind);
                w.Write((byte)e.Input.Device);
                w.Write(e.Input.Code);
                w.Write(e.Input.Down);
                w.Write(e.Button ?? string.Empty);
            }
        }

        stream.Write(BitConverter.GetBytes(Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length))));
        return stream.ToArray();
    }

    /// <summary>Reads a recording of any program version; throws <see cref="ReplayFormatException"/> saying plainly
    /// what is wrong with the file. Whether its simulation is this world's is the caller's question
    /// (<see cref="SimulationProblem"/>).</summary>
    public static Recording Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 4 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("it is not a Star Dash replay");
        }

        int format = BitConverter.ToInt32(bytes[Magic.Length..]);
        if (format is < 1 or > FormatVersion)
        {
            throw new ReplayFormatException($"it is in replay format {format}, and this game reads formats 1 to {FormatVersion}");
        }

        var body = bytes[..^8];
        if (Checksum(body) != BitConverter.ToUInt64(bytes[^8..]))
        {
            throw new ReplayFormatException("it is damaged (its checksum does not match: cut short or changed)");
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
            r.ReadBytes(Magic.Length + 4);
            string version = r.ReadString();
            int simulation = 1;
            var marks = ReplayMarks.None;
            int daily = 0;
            string name = string.Empty;
            if (format >= 2)
            {
                simulation = r.ReadInt32();
                marks = (ReplayMarks)r.ReadByte();
                daily = r.ReadInt32();
                name = r.ReadString();
                if (simulation < 1 || (marks & ~(ReplayMarks.ByProgram | ReplayMarks.DailyRun)) != 0 || daily < 0
                    || name.Length > MaxDisplayName || ((marks & ReplayMarks.DailyRun) != 0) != (daily > 0))
                {
                    throw new ReplayFormatException("it is damaged (its marks are not ones a game writes)");
                }
            }

            int seed = r.ReadInt32();
            var rng = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            double time = r.ReadDouble();
            var clock = new DateTime(r.ReadInt64());
            var prefs = ReadPairs(r);
            var settings = ReadPairs(r);
            var files = new (string, string, string)[Count(r, 1000)];
            for (int i = 0; i < files.Length; i++)
            {
                files[i] = (r.ReadString(), r.ReadString(), r.ReadString());
            }

            int endFrame = r.ReadInt32();
            int endScore = r.ReadInt32();
            var frames = new float[Count(r, ReplayRecorder.MaxFrames)];
            for (int i = 0; i < frames.Length; i++)
            {
                frames[i] = r.ReadSingle();
            }

            var entries = new ReplayEntry[Count(r, ReplayRecorder.MaxEntries)];
            for (int i = 0; i < entries.Length; i++)
            {
                int frame = r.ReadInt32();
                var kind = (ReplayEntryKind)r.ReadByte();
                var device = (InputDevice)r.ReadByte();
                int code = r.ReadInt32();
                bool down = r.ReadBoolean();
                string button = r.ReadString();
                entries[i] = new ReplayEntry(frame, kind, new InputEvent(device, code, down), button.Length == 0 ? null : button);
            }

            if (endFrame != frames.Length || r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new ReplayFormatException("it is damaged (its parts do not add up)");
            }

            var start = new ReplayStart(version, seed, rng, time, clock, prefs, settings, files)
            {
                SimulationVersion = simulation,
                Marks = marks,
                DailyDate = daily,
                DisplayName = name,
            };
            return new Recording(start, frames, entries, endFrame, endScore);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayFormatException($"it is damaged ({e.Message})");
        }
    }

    /// <summary>The simulation version named at the head of a replay file (1 for a format 1 file), without checking
    /// the rest; null when the head is not a replay's.</summary>
    public static int? SimulationOf(ReadOnlySpan<byte> head)
    {
        if (head.Length < Magic.Length + 4 || !head[..Magic.Length].SequenceEqual(Magic))
        {
            return null;
        }

        int format = BitConverter.ToInt32(head[Magic.Length..]);
        if (format == 1)
        {
            return 1;
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(head.ToArray()), Encoding.UTF8);
            r.ReadBytes(Magic.Length + 4);
            r.ReadString();
            return format == FormatVersion ? r.ReadInt32() : null;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException)
        {
            return null;
        }
    }

    /// <summary>Why a world of simulation <paramref name="simulationVersion"/> cannot play the recording, in words
    /// that follow "cannot be played: ", or null when it can.</summary>
    public static string? SimulationProblem(Recording recording, int simulationVersion)
    {
        ArgumentNullException.ThrowIfNull(recording);
        int recorded = recording.Start.SimulationVersion;
        return recorded == simulationVersion
            ? null
            : $"it was recorded with another version of the game (Star Dash {recording.Start.GameVersion}, rules version {recorded}; this one plays rules version {simulationVersion})";
    }

    /// <summary>
    /// Bounds a stored count before an array is sized from it, so a negative or huge number is
    /// reported as damage instead of causing a failed or enormous allocation.
    /// </summary>
    private static int Count(BinaryReader r, int most)
    {
        int n = r.ReadInt32();
        return n >= 0 && n <= most ? n : throw new ReplayFormatException($"it is damaged (a count of {n})");
    }

    private static void WritePairs(BinaryWriter w, IReadOnlyList<KeyValuePair<string, int>> pairs)
    {
        w.Write(pairs.Count);
        foreach (var pair in pairs)
        {
            w.Write(pair.Key);
            w.Write(pair.Value);
        }
    }

    private static KeyValuePair<string, int>[] ReadPairs(BinaryReader r)
    {
        var pairs = new KeyValuePair<string, int>[Count(r, 100_000)];
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = new(r.ReadString(), r.ReadInt32());
        }

        return pairs;
    }

    // FNV-1a, 64 bits: enough to tell a damaged file, and nothing to install.
    private static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            // XOR comes before the multiplication, which relies on 64-bit wraparound; changing
            // either changes every checksum and makes existing files unreadable.
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}

/// <summary>A replay file that cannot be played, and why, in words for the player.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException()
    {
    }

    /// <summary>
    /// Read passes a clause whose subject is the file, such as "it is damaged", so the text suits
    /// being joined to a longer sentence.
    /// </summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
