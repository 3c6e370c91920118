using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace StarDash.Desktop.Audio;

/// <summary>
/// A mono 16-bit PCM WAV file in memory, for the music streams that read a file image. The clip's samples are
/// written as floats into the image's own block, just past its header, and each becomes its 16-bit value in place:
/// the music never needs a float copy beside its image (32 s of it would hold 5.6 MB more at the start).
/// </summary>
internal static class WavImage
{
    public const int HeaderSize = 44;

    /// <summary>The bytes of the finished image.</summary>
    public static int SizeFor(int sampleCount) => HeaderSize + (sampleCount * 2);

    /// <summary>The bytes a block needs to hold the samples as floats before they are turned.</summary>
    public static int SizeWhileWriting(int sampleCount) => HeaderSize + (sampleCount * sizeof(float));

    /// <summary>Where the samples are written, as floats, in a block of <see cref="SizeWhileWriting"/> bytes.</summary>
    public static Span<float> Samples(Span<byte> block, int sampleCount) =>
        MemoryMarshal.Cast<byte, float>(block.Slice(HeaderSize, sampleCount * sizeof(float)));

    /// <summary>Turns the samples written into <paramref name="block"/> into the image, which is then its first
    /// <see cref="SizeFor"/> bytes; samples are clamped to -1..1, and a NaN is silence.</summary>
    public static void Finish(Span<byte> block, int sampleCount, int sampleRate)
    {
        Pcm16.TurnInPlace(block[HeaderSize..], sampleCount);

        int dataSize = sampleCount * 2;
        "RIFF"u8.CopyTo(block);
        BinaryPrimitives.WriteInt32LittleEndian(block[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(block[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(block[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(block[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(block[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(block[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(block[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(block[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(block[34..], 16);
        "data"u8.CopyTo(block[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(block[40..], dataSize);
    }
}
