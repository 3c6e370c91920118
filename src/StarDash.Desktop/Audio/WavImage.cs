/*
 * Turns float samples into a WAV image in a buffer the caller allocates: SizeFor gives the length
 * it needs, and Write fills the header, then the samples.
 */
using System.Buffers.Binary;

namespace StarDash.Desktop.Audio;

/// <summary>A mono 16-bit PCM WAV file in memory, for the music streams that read a file image.</summary>
internal static class WavImage
{
    private const int HeaderSize = 44;

    public static int SizeFor(int sampleCount) => HeaderSize + (sampleCount * 2);

    public static void Write(ReadOnlySpan<float> samples, int sampleRate, Span<byte> into)
    {
        int dataSize = samples.Length * 2;
        "RIFF"u8.CopyTo(into);
        // The RIFF size leaves out the eight bytes of its own tag and length: 100 samples make a
        // 244-byte image and 236 here.
        BinaryPrimitives.WriteInt32LittleEndian(into[4..], 36 + dataSize);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(into[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(into[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(into[24..], sampleRate);
        // Bytes per second, at two bytes a frame.
        BinaryPrimitives.WriteInt32LittleEndian(into[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(into[34..], 16);
        "data"u8.CopyTo(into[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(into[40..], dataSize);
        var data = into[HeaderSize..];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamp lets NaN through, so NaN becomes silence first; the scaled value then stays
            // within -32767 to 32767 and fits the cast.
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(s * short.MaxValue));
        }
    }
}
