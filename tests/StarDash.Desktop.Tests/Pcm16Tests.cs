/*
 * Checks the conversion of float samples to 16-bit PCM, first one sample at a time and then a
 * whole block rewritten in its own memory. The block test takes Pcm16.From as its reference, so
 * the two must round and clamp alike.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using StarDash.Desktop.Audio;

namespace StarDash.Desktop.Tests;

public class Pcm16Tests
{
    /// <summary>
    /// One 16-bit step as a float. Full scale is 32767 both ways, so -1 becomes -32767 and -32768
    /// is not expected even for negative infinity.
    /// </summary>
    private const float Step = 1f / short.MaxValue;

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(2f, short.MaxValue)]
    [InlineData(-3f, -short.MaxValue)]
    [InlineData(float.PositiveInfinity, short.MaxValue)]
    [InlineData(float.NegativeInfinity, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.25f, 8192)]          // 8191.75: to the nearest step
    [InlineData(3.4f * Step, 3)]
    [InlineData(-3.6f * Step, -4)]
    [InlineData(0.5f, 16384)]          // 16383.5, halfway: to the even step, as the music's image does
    [InlineData(-0.4f * Step, 0)]
    public void ASampleIsClampedRoundedAndANaNIsSilence(float sample, short expected) =>
        Assert.Equal(expected, Pcm16.From(sample));

    [Fact]
    public void TurningInPlaceFrontToBackKeepsEverySample()
    {
        // Distinct samples, so that one written over before it was read would show.
        var samples = Enumerable.Range(0, 1001).Select(i => MathF.Sin(i * 0.37f) * 1.2f).ToArray();
        // ToArray copies the bytes, so the original floats survive for the comparison.
        var block = MemoryMarshal.AsBytes(samples.AsSpan()).ToArray();

        Pcm16.TurnInPlace(block, samples.Length);

        for (int i = 0; i < samples.Length; i++)
        {
            // Results are packed into the front half: sample i is read from byte 4i and written at
            // byte 2i, so going forwards never overwrites an unread one.
            Assert.Equal(Pcm16.From(samples[i]), BinaryPrimitives.ReadInt16LittleEndian(block.AsSpan(i * 2)));
        }
    }
}
