using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace StarDash.Game.Board;

/// <summary>
/// One run sent to the world board: the day's Daily Dash it claims, the name shown beside it, the player's public key
/// (P-256, as SubjectPublicKeyInfo) and a signature by that key over the day, the name and the replay. The game and
/// the board both read and write it here, so the two can never disagree on a byte.
/// </summary>
public sealed record BoardSubmission(DateOnly Day, string DisplayName, byte[] PublicKey, byte[] Signature, byte[] Replay)
{
    /// <summary>The largest submission the board reads: a long Daily Dash is tens of kilobytes.</summary>
    public const int MaxBytes = 2 << 20;

    public const int MaxKeyBytes = 512;

    public const int MaxSignatureBytes = 256;

    private const int Version = 1;

    private static readonly byte[] Magic = "SDSUBMIT"u8.ToArray();

    private static readonly byte[] SignedMagic = "StarDash world board run 1\n"u8.ToArray();

    /// <summary>What the signature covers: everything that names or ranks the run.</summary>
    public static byte[] SignedBytes(DateOnly day, string displayName, ReadOnlySpan<byte> replay)
    {
        ArgumentNullException.ThrowIfNull(displayName);
        byte[] name = Encoding.UTF8.GetBytes(displayName);
        byte[] date = Encoding.ASCII.GetBytes(day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        var bytes = new byte[SignedMagic.Length + date.Length + 1 + 2 + name.Length + replay.Length];
        var span = bytes.AsSpan();
        SignedMagic.CopyTo(span);
        span = span[SignedMagic.Length..];
        date.CopyTo(span);
        span[date.Length] = (byte)'\n';
        span = span[(date.Length + 1)..];
        BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)name.Length);
        name.CopyTo(span[2..]);
        replay.CopyTo(span[(2 + name.Length)..]);
        return bytes;
    }

    /// <summary>The short, stable name of a public key: the first half of its SHA-256, in hexadecimal.</summary>
    public static string KeyId(ReadOnlySpan<byte> publicKey) =>
        Convert.ToHexStringLower(SHA256.HashData(publicKey)[..16]);

    public byte[] SignedBytes() => SignedBytes(Day, DisplayName, Replay);

    /// <summary>A submission of <paramref name="replay"/> signed by <paramref name="key"/> (a P-256 key pair).</summary>
    public static BoardSubmission Sign(ECDsa key, DateOnly day, string displayName, byte[] replay)
    {
        ArgumentNullException.ThrowIfNull(key);
        byte[] signature = key.SignData(SignedBytes(day, displayName, replay), HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        return new BoardSubmission(day, displayName, key.ExportSubjectPublicKeyInfo(), signature, replay);
    }

    public byte[] Encode()
    {
        byte[] name = Encoding.UTF8.GetBytes(DisplayName);
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(Day.DayNumber);
            w.Write((ushort)name.Length);
            w.Write(name);
            w.Write((ushort)PublicKey.Length);
            w.Write(PublicKey);
            w.Write((ushort)Signature.Length);
            w.Write(Signature);
            w.Write(Replay.Length);
            w.Write(Replay);
        }

        return stream.ToArray();
    }

    /// <summary>Reads a submission; throws <see cref="FormatException"/> saying what is wrong with it.</summary>
    public static BoardSubmission Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxBytes)
        {
            throw new FormatException($"it is {bytes.Length} bytes, more than the {MaxBytes} a run may be");
        }

        if (bytes.Length < Magic.Length + 4 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            throw new FormatException("it is not a Star Dash board submission");
        }

        var r = bytes[Magic.Length..];
        int version = BinaryPrimitives.ReadInt32LittleEndian(r);
        if (version != Version)
        {
            throw new FormatException($"it is in submission format {version}, and this board reads format {Version}");
        }

        r = r[4..];
        int dayNumber = ReadInt(ref r);
        if (dayNumber < DateOnly.MinValue.DayNumber || dayNumber > DateOnly.MaxValue.DayNumber)
        {
            throw new FormatException("its date is not a date");
        }

        var nameBytes = ReadBlock(ref r, 64, "name");
        string name;
        try
        {
            name = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(nameBytes);
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("its name is not UTF-8 text");
        }

        byte[] key = ReadBlock(ref r, MaxKeyBytes, "public key").ToArray();
        byte[] signature = ReadBlock(ref r, MaxSignatureBytes, "signature").ToArray();
        int replayLength = ReadInt(ref r);
        if (replayLength < 0 || replayLength != r.Length)
        {
            throw new FormatException("its replay is cut short or followed by other bytes");
        }

        return new BoardSubmission(DateOnly.FromDayNumber(dayNumber), name, key, signature, r.ToArray());
    }

    private static int ReadInt(ref ReadOnlySpan<byte> r)
    {
        if (r.Length < 4)
        {
            throw new FormatException("it is cut short");
        }

        int value = BinaryPrimitives.ReadInt32LittleEndian(r);
        r = r[4..];
        return value;
    }

    private static ReadOnlySpan<byte> ReadBlock(ref ReadOnlySpan<byte> r, int most, string what)
    {
        if (r.Length < 2)
        {
            throw new FormatException("it is cut short");
        }

        int length = BinaryPrimitives.ReadUInt16LittleEndian(r);
        if (length > most)
        {
            throw new FormatException($"its {what} is {length} bytes, more than {most}");
        }

        if (r.Length < 2 + length)
        {
            throw new FormatException("it is cut short");
        }

        var block = r.Slice(2, length);
        r = r[(2 + length)..];
        return block;
    }
}
