namespace StarDash.Desktop.Audio;

/// <summary>
/// Keeps the mixed sound below -1 dBFS however many sounds overlap: a peak limiter with an instant attack and a
/// slow release, applied to the whole mix, channels linked so the stereo picture holds. Below the threshold it
/// leaves the sound exactly as it is; above, it turns the whole mix down just enough, so it never clips.
/// </summary>
internal sealed class Limiter
{
    /// <summary>-1 dBFS.</summary>
    public static readonly float Threshold = MathF.Pow(10f, -1f / 20f);

    // Per sample frame at 48 kHz: about 150 ms to come back from a loud moment.
    private const float Release = 0.99986f;

    private float _envelope;

    /// <summary>Limits <paramref name="samples"/> in place: frames of <paramref name="channels"/> interleaved samples.</summary>
    public void Process(Span<float> samples, int channels)
    {
        for (int frame = 0; frame + channels <= samples.Length; frame += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                peak = MathF.Max(peak, MathF.Abs(samples[frame + c]));
            }

            _envelope = MathF.Max(peak, _envelope * Release);
            if (_envelope <= Threshold)
            {
                continue;
            }

            // The envelope is never below this frame's peak, so the frame comes out at or under the threshold.
            float gain = Threshold / _envelope;
            for (int c = 0; c < channels; c++)
            {
                samples[frame + c] *= gain;
            }
        }
    }
}
