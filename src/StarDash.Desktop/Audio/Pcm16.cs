using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace StarDash.Desktop.Audio;

/// <summary>
/// Samples as 16-bit little-endian PCM, turned from the floats a clip writes in the same memory: the effects and the
/// music's WAV image both keep two bytes a sample, and neither ever holds a float copy beside its 16-bit one.
/// </summary>
internal static class Pcm16
{
    /// <summary>The 16-bit value of one sample: clamped to -1..1, a NaN is silence, rounded to the nearest step.</summary>
    public static short From(float sample)
    {
        float s = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        return (short)MathF.Round(s * short.MaxValue);
    }

    /// <summary>Turns the <paramref name="sampleCount"/> floats at the start of <paramref name="block"/> into their
    /// 16-bit values, which are then its first <c>2 × sampleCount</c> bytes.</summary>
    public static void TurnInPlace(Span<byte> block, int sampleCount)
    {
        var floats = MemoryMarshal.Cast<byte, float>(block[..(sampleCount * sizeof(float))]);
        // Front to back: sample i's two bytes land where samples up to i / 2 were, each one already read.
        for (int i = 0; i < sampleCount; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(block[(i * 2)..], From(floats[i]));
        }
    }
}
