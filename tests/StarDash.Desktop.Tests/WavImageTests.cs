/*
 * Writes float samples into a block, has WavImage turn it into a WAV file in place, and reads the
 * header and samples back at their byte offsets.
 */
using System.Buffers.Binary;
using StarDash.Desktop.Audio;

namespace StarDash.Desktop.Tests;

public class WavImageTests
{
    [Fact]
    public void TheFileIsMono16BitPcmWithClampedSamples()
    {
        float[] samples = [0f, 1f, -1f, 2f, -3f, float.NaN, 0.5f];
        // The block is sized for the floats while they are written; the finished file is its first
        // SizeFor bytes, cut out below.
        var block = new byte[WavImage.SizeWhileWriting(samples.Length)];
        samples.CopyTo(WavImage.Samples(block, samples.Length));

        WavImage.Finish(block, samples.Length, 22050);
        var bytes = block[..WavImage.SizeFor(samples.Length)];

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out the tag and the size field itself, 8 bytes.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));   // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));   // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
        // 22050 samples of 2 bytes each.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28))); // bytes per second
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(samples.Length * 2, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));

        // 2 and -3 are clamped to full scale, which is -32767 and not -32768 on the negative side;
        // NaN becomes silence, and 0.5 gives 16383.5, rounded to 16384.
        short[] expected = [0, short.MaxValue, -short.MaxValue, short.MaxValue, -short.MaxValue, 0, 16384];
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (i * 2))));
        }
    }
}
