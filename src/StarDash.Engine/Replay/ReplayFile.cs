/*
 * Turns a recording into a self-checking byte array and back. Write lays the fields down one after
 * another without tags and ends with a checksum over all that precedes it. Read checks in a fixed
 * order: magic word, format, checksum, game version, then the fields themselves, so the first
 * failure gives the most useful message. Both methods must handle the same fields in the same
 * order, since only position tells one value from the next.
 */
using System.Text;

namespace StarDash.Engine;

/// <summary>
/// A recording as one small file: a magic word and a format version, then the starting point, the frames and the
/// entries, then a checksum of all of it, so a file cut short or changed by hand is told apart from a good one.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Raise this whenever the fields Write emits change in order, type or number: Read refuses any
    /// other value rather than misreading the layout.
    /// </summary>
    public const int FormatVersion = 1;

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
        // Disposing the writer flushes it before the checksum is taken; leaveOpen keeps the stream
        // usable for the append below.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            var s = recording.Start;
            w.Write(s.GameVersion);
            w.Write(s.Seed);
            w.Write(s.RngState.S0);
            w.Write(s.RngState.S1);
            w.Write(s.RngState.S2);
            w.Write(s.RngState.S3);
            w.Write(s.Time);
            // Only the ticks are kept, so the DateTime comes back with its Kind unspecified.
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
                // BinaryWriter cannot write a null string, so no button is stored as an empty one,
                // which Read turns back into null.
                w.Write(e.Button ?? string.Empty);
            }
        }

        // GetBuffer returns the whole backing array, spare capacity included, hence the cut to
        // Length. The checksum is worked out before Write appends it, so it never covers itself.
        stream.Write(BitConverter.GetBytes(Checksum(stream.GetBuffer().AsSpan(0, (int)stream.Length))));
        return stream.ToArray();
    }

    /// <summary>Reads a recording; throws <see cref="ReplayFormatException"/> saying plainly what is wrong with the
    /// file, or that it was made by another version of the game (<paramref name="gameVersion"/> is this one's).</summary>
    public static Recording Read(ReadOnlySpan<byte> bytes, string gameVersion)
    {
        // The least length is 8 + 4 + 8 = 20 bytes: magic, format and checksum. Testing it first
        // keeps the slices below in range.
        if (bytes.Length < Magic.Length + 4 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("it is not a Star Dash replay");
        }

        // Checked ahead of the checksum, so a file in another format is reported as that and not
        // as damaged.
        int format = BitConverter.ToInt32(bytes[Magic.Length..]);
        if (format != FormatVersion)
        {
            throw new ReplayFormatException($"it is in replay format {format}, and this game reads format {FormatVersion}");
        }

        // Everything but the last 8 bytes, the same span Write hashed: a 100-byte file has a
        // 92-byte body.
        var body = bytes[..^8];
        if (Checksum(body) != BitConverter.ToUInt64(bytes[^8..]))
        {
            throw new ReplayFormatException("it is damaged (its checksum does not match: cut short or changed)");
        }

        try
        {
            using var r = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
            // Steps over the magic word and format, already checked above.
            r.ReadBytes(Magic.Length + 4);
            string version = r.ReadString();
            if (version != gameVersion)
            {
                throw new ReplayFormatException($"it was recorded by Star Dash {version}, and this is {gameVersion}: a replay plays only in the version that recorded it");
            }

            int seed = r.ReadInt32();
            // Tuple elements are evaluated left to right, which matches S0 to S3 as written.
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

            // Each frame time must belong to a played frame, and the fields must use up the body
            // exactly; leftover bytes mean the layout was misread.
            if (endFrame != frames.Length || r.BaseStream.Position != r.BaseStream.Length)
            {
                throw new ReplayFormatException("it is damaged (its parts do not add up)");
            }

            return new Recording(new ReplayStart(version, seed, rng, time, clock, prefs, settings, files), frames, entries, endFrame, endScore);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            // ReplayFormatException is not among the caught types, so the messages thrown inside
            // the block reach the caller unchanged.
            throw new ReplayFormatException($"it is damaged ({e.Message})");
        }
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
