/*
 * Builds the music as a list of synth notes; the samples are written later, when the clip made
 * from the returned Synth is asked for them. Compose walks the bars in order and lets Drums, Bass,
 * Arpeggio and Melody add their notes from the bar's start time. Layers come in by bar number:
 * drums and bass at 0, the arpeggio at 2, a melody at 4.
 */
namespace StarDash.Content.Sound;

/// <summary>The menu and run music: 16 bars at 120 beats a minute, 32 seconds that loop without a seam. An intro of
/// drums and bass, then two melodies over A minor, F, C and G.</summary>
public static class MusicLoop
{
    private const float Beat = 0.5f;
    private const float Bar = Beat * 4f;
    private const int Bars = 16;

    /// <summary>
    /// Synth.Write scales the peak to this and then applies tanh, so the loudest sample ends near
    /// 0.66, not 0.8.
    /// </summary>
    public const float Level = 0.8f;

    /// <summary>
    /// MIDI notes, one a bar; Chords holds semitone steps above the root at the same index, so the
    /// two arrays must change together.
    /// </summary>
    private static readonly int[] Roots = [45, 41, 48, 43];
    private static readonly int[][] Chords = [[0, 3, 7, 12], [0, 4, 7, 12], [0, 4, 7, 12], [0, 4, 7, 12]];

    /// <summary>
    /// Four rows of eight eighth notes, one row a bar; 0 is a rest.
    /// </summary>
    private static readonly int[] PhraseA =
    [
        76, 0, 74, 76, 79, 0, 76, 74,
        72, 0, 72, 74, 76, 0, 72, 0,
        72, 74, 76, 79, 81, 0, 79, 76,
        74, 0, 71, 74, 79, 0, 0, 0,
    ];

    private static readonly int[] PhraseB =
    [
        81, 0, 79, 81, 84, 0, 81, 79,
        77, 0, 76, 77, 81, 0, 77, 76,
        76, 79, 84, 0, 83, 81, 79, 76,
        79, 0, 74, 0, 71, 74, 79, 0,
    ];

    /// <summary>The loop's notes; <see cref="Level"/> is the loudness its samples are written at.</summary>
    public static Synth Compose()
    {
        var synth = new Synth(Bars * Bar);
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * Bar;
            int chord = bar % 4;
            Drums(synth, t0, bar);
            Bass(synth, t0, Roots[chord]);
            if (bar >= 2)
            {
                // From bar 12 the arpeggio plays an octave higher, so the returning PhraseA sounds
                // different: over A it starts at 45 + 36 = 81.
                Arpeggio(synth, t0, Roots[chord] + (bar >= 12 ? 36 : 24), Chords[chord]);
            }

            int[]? phrase = bar switch
            {
                >= 4 and < 8 => PhraseA,
                >= 8 and < 12 => PhraseB,
                >= 12 => PhraseA,
                _ => null,
            };
            if (phrase is not null)
            {
                Melody(synth, t0, phrase, (bar % 4) * 8);
            }
        }

        return synth;
    }

    private static void Drums(Synth synth, float t0, int bar)
    {
        for (int beat = 0; beat < 4; beat++)
        {
            float t = t0 + (beat * Beat);
            if (beat % 2 == 0)
            {
                synth.Note(t, 0.14f, 160f, 40f, Wave.Sine, 0.7f);
            }
            else
            {
                synth.Note(t, 0.12f, 0f, 0f, Wave.Noise, 0.22f);
                synth.Note(t, 0.08f, 220f, 160f, Wave.Triangle, 0.25f);
            }

            synth.Note(t + (Beat * 0.5f), 0.035f, 0f, 0f, Wave.Noise, 0.08f);
        }

        // A fill at the end of every fourth bar leads into the next phrase.
        if (bar % 4 == 3)
        {
            for (int i = 0; i < 4; i++)
            {
                // Sixteenths at 1.5, 1.625, 1.75 and 1.875 s of the bar, swelling from 0.12 to
                // 0.21.
                synth.Note(t0 + (3f * Beat) + (i * Beat / 4f), 0.06f, 0f, 0f, Wave.Noise, 0.12f + (i * 0.03f));
            }
        }
    }

    private static void Bass(Synth synth, float t0, int root)
    {
        for (int i = 0; i < 8; i++)
        {
            int note = root + (i % 2 == 1 ? 12 : 0);
            // Ends before the next eighth at 0.25 s. The bar's last note stops at 1.75 + 0.23 =
            // 1.98 s, so the loop point cuts nothing off.
            synth.Note(t0 + (i * Beat / 2f), 0.23f, Synth.Hz(note), Synth.Hz(note), Wave.Triangle, 0.42f);
        }
    }

    private static void Arpeggio(Synth synth, float t0, int root, int[] chord)
    {
        for (int i = 0; i < 16; i++)
        {
            float hz = Synth.Hz(root + chord[i % chord.Length]);
            synth.Note(t0 + (i * Beat / 4f), 0.11f, hz, hz, Wave.Square, 0.07f, duty: 0.25f);
        }
    }

    private static void Melody(Synth synth, float t0, int[] phrase, int offset)
    {
        for (int i = 0; i < 8; i++)
        {
            int note = phrase[offset + i];
            if (note == 0)
            {
                continue;
            }

            // Notes followed by a rest ring on through it.
            bool held = i + 1 < 8 && phrase[offset + i + 1] == 0;
            float hz = Synth.Hz(note);
            // A held note fills two eighths at most; further rests stay silent.
            synth.Note(t0 + (i * Beat / 2f), held ? 0.45f : 0.23f, hz, hz, Wave.Square, 0.16f);
        }
    }
}
