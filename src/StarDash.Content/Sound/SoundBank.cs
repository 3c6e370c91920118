using StarDash.Engine;

namespace StarDash.Content.Sound;

/// <summary>Every sound of the game as recipes, made once per program run and shared by every scene load; their samples
/// are written only when a sound device asks for them.</summary>
public static class SoundBank
{
    // First of the fields, so that it is there for every clip below as it is made.
    private static readonly List<AudioClip> MadeEffects = [];

    public static readonly AudioClip Click = Clip("click", new Synth(0.06f)
        .Note(0f, 0.05f, 1800f, 1200f, Wave.Square, 0.5f, duty: 0.25f), 0.55f);

    public static readonly AudioClip Error = Clip("error", new Synth(0.32f)
        .Note(0f, 0.14f, 180f, 170f, Wave.Square, 0.6f)
        .Note(0.15f, 0.16f, 130f, 120f, Wave.Square, 0.6f), 0.7f);

    /// <summary>Three ticks and a high "go", in step with the count-down label (3 at 0.5 s, go at 3.5 s).</summary>
    public static readonly AudioClip CountDown = Clip("countdown", new Synth(3.9f)
        .Note(0.5f, 0.18f, Synth.Hz(72), Wave.Square, 0.45f)
        .Note(1.5f, 0.18f, Synth.Hz(72), Wave.Square, 0.45f)
        .Note(2.5f, 0.18f, Synth.Hz(72), Wave.Square, 0.45f)
        .Note(3.5f, 0.38f, Synth.Hz(84), Wave.Square, 0.5f)
        .Note(3.5f, 0.38f, Synth.Hz(79), Wave.Triangle, 0.4f));

    public static readonly AudioClip HighScore = Clip("highscore", Arpeggio(1.2f, [72, 76, 79, 84, 88], 0.09f, 0.5f, Wave.Square)
        .Note(0.45f, 0.7f, Synth.Hz(84), Wave.Triangle, 0.5f)
        .Note(0.45f, 0.7f, Synth.Hz(88), Wave.Triangle, 0.4f));

    public static readonly AudioClip Obstacle = Clip("obstacle", new Synth(0.35f)
        .Note(0f, 0.3f, 0f, 0f, Wave.Noise, 0.6f)
        .Note(0f, 0.25f, 160f, 50f, Wave.Triangle, 0.8f));

    public static readonly AudioClip Coin = Clip("coin", new Synth(0.22f)
        .Note(0f, 0.06f, Synth.Hz(83), Wave.Square, 0.35f)
        .Note(0.05f, 0.16f, Synth.Hz(88), Wave.Square, 0.35f), 0.5f);

    public static readonly AudioClip PowerUP = Clip("powerup", Arpeggio(0.6f, [60, 64, 67, 72, 76, 79, 84], 0.05f, 0.4f, Wave.Square)
        .Note(0f, 0.45f, 300f, 1200f, Wave.Triangle, 0.3f));

    public static readonly AudioClip Alert = Clip("alert", new Synth(1.2f)
        .Note(0f, 0.2f, 880f, 880f, Wave.Saw, 0.5f)
        .Note(0.2f, 0.2f, 660f, 660f, Wave.Saw, 0.5f)
        .Note(0.4f, 0.2f, 880f, 880f, Wave.Saw, 0.5f)
        .Note(0.6f, 0.2f, 660f, 660f, Wave.Saw, 0.5f)
        .Note(0.8f, 0.35f, 880f, 880f, Wave.Saw, 0.5f));

    public static readonly AudioClip Goal = Clip("goal", new Synth(0.9f)
        .Note(0f, 0.8f, Synth.Hz(79), Wave.Sine, 0.5f)
        .Note(0.08f, 0.72f, Synth.Hz(83), Wave.Sine, 0.4f)
        .Note(0.16f, 0.64f, Synth.Hz(86), Wave.Sine, 0.4f)
        .Note(0.16f, 0.3f, Synth.Hz(91), Wave.Square, 0.2f));

    public static readonly AudioClip Death = Clip("death", new Synth(0.9f)
        .Note(0f, 0.8f, 700f, 90f, Wave.Square, 0.5f)
        .Note(0f, 0.25f, 0f, 0f, Wave.Noise, 0.4f));

    public static readonly AudioClip Upgrade = Clip("upgrade", Arpeggio(0.5f, [67, 71, 74, 79], 0.07f, 0.45f, Wave.Triangle));

    public static readonly AudioClip Revive = Clip("revive", new Synth(1.1f)
        .Note(0f, 1f, 200f, 1600f, Wave.Sine, 0.4f)
        .Note(0.1f, 0.9f, 300f, 2400f, Wave.Triangle, 0.25f)
        .Note(0.6f, 0.45f, Synth.Hz(84), Wave.Square, 0.25f));

    // The runner's own sounds: heavier, metallic, a robot in a desert.
    public static readonly AudioClip RoverCoin = Clip("rover-coin", new Synth(0.25f)
        .Note(0f, 0.2f, Synth.Hz(76), Wave.Triangle, 0.6f)
        .Note(0.04f, 0.18f, Synth.Hz(81), Wave.Triangle, 0.5f));

    public static readonly AudioClip RoverPowerUP = Clip("rover-powerup", new Synth(0.7f)
        .Note(0f, 0.6f, 120f, 900f, Wave.Saw, 0.5f)
        .Note(0.3f, 0.35f, Synth.Hz(79), Wave.Square, 0.3f));

    public static readonly AudioClip RoverDeath = Clip("rover-death", new Synth(1f)
        .Note(0f, 0.15f, 400f, 380f, Wave.Square, 0.5f, duty: 0.125f)
        .Note(0.15f, 0.15f, 300f, 280f, Wave.Square, 0.5f, duty: 0.125f)
        .Note(0.3f, 0.6f, 200f, 40f, Wave.Square, 0.5f, duty: 0.125f)
        .Note(0.3f, 0.4f, 0f, 0f, Wave.Noise, 0.3f));

    public static readonly AudioClip RoverRevive = Clip("rover-revive", new Synth(1f)
        .Note(0f, 0.2f, 200f, 400f, Wave.Square, 0.4f, duty: 0.125f)
        .Note(0.2f, 0.2f, 300f, 600f, Wave.Square, 0.4f, duty: 0.125f)
        .Note(0.4f, 0.55f, 400f, 800f, Wave.Square, 0.4f, duty: 0.125f));

    // The lava spark's own sounds: crackles and hisses.
    public static readonly AudioClip EmberCoin = Clip("ember-coin", new Synth(0.25f)
        .Note(0f, 0.05f, 0f, 0f, Wave.Noise, 0.25f)
        .Note(0f, 0.2f, Synth.Hz(86), Synth.Hz(91), Wave.Triangle, 0.6f), 0.55f);

    public static readonly AudioClip EmberPowerUP = Clip("ember-powerup", new Synth(0.8f)
        .Note(0f, 0.7f, 0f, 0f, Wave.Noise, 0.2f)
        .Note(0f, 0.7f, 200f, 700f, Wave.Triangle, 0.6f)
        .Note(0.35f, 0.4f, Synth.Hz(84), Wave.Sine, 0.4f));

    public static readonly AudioClip EmberDeath = Clip("ember-death", new Synth(1f)
        .Note(0f, 0.9f, 0f, 0f, Wave.Noise, 0.5f)
        .Note(0f, 0.6f, 500f, 60f, Wave.Triangle, 0.6f));

    public static readonly AudioClip EmberRevive = Clip("ember-revive", new Synth(1f)
        .Note(0f, 0.9f, 0f, 0f, Wave.Noise, 0.3f)
        .Note(0.1f, 0.85f, 150f, 1200f, Wave.Triangle, 0.5f)
        .Note(0.5f, 0.45f, Synth.Hz(88), Wave.Sine, 0.4f));

    /// <summary>A soft puff of the jet, repeated while a flier climbs: quiet, since it is heard all run long.</summary>
    public static readonly AudioClip Jet = Clip("jet", new Synth(0.1f)
        .Note(0f, 0.09f, 0f, 0f, Wave.Noise, 0.5f, attack: 0.01f)
        .Note(0f, 0.08f, 90f, 70f, Wave.Triangle, 0.3f, attack: 0.01f), 0.22f);

    public static readonly AudioClip Jump = Clip("jump", new Synth(0.16f)
        .Note(0f, 0.15f, 260f, 620f, Wave.Square, 0.4f, duty: 0.25f), 0.45f);

    public static readonly AudioClip Land = Clip("land", new Synth(0.12f)
        .Note(0f, 0.1f, 0f, 0f, Wave.Noise, 0.4f)
        .Note(0f, 0.1f, 120f, 50f, Wave.Triangle, 0.7f), 0.45f);

    /// <summary>A falling arpeggio: the power-up is over.</summary>
    public static readonly AudioClip PowerUPEnd = Clip("powerup-end", Arpeggio(0.4f, [79, 74, 71, 67], 0.06f, 0.4f, Wave.Triangle), 0.6f);

    public static readonly AudioClip LevelUp = Clip("level-up", Arpeggio(1.1f, [67, 72, 76, 79], 0.1f, 0.45f, Wave.Square)
        .Note(0.4f, 0.65f, Synth.Hz(84), Wave.Triangle, 0.5f)
        .Note(0.4f, 0.65f, Synth.Hz(91), Wave.Sine, 0.3f));

    /// <summary>The streak's chimes, each a note higher: a star of a run of stars rings up the scale.</summary>
    public static readonly AudioClip[] StreakChimes = Chimes([76, 79, 81, 84, 86, 88, 91, 93]);

    public static readonly AudioClip Music = MusicLoop.Compose().Clip("music", MusicLoop.Level);

    /// <summary>Every sound here but the music, in the order they were made: what a sound device prepares ahead.</summary>
    public static IReadOnlyList<AudioClip> Effects => MadeEffects;

    private static AudioClip[] Chimes(int[] notes)
    {
        var clips = new AudioClip[notes.Length];
        for (int i = 0; i < notes.Length; i++)
        {
            clips[i] = Clip("chime-" + notes[i].ToString(System.Globalization.CultureInfo.InvariantCulture), new Synth(0.2f)
                .Note(0f, 0.18f, Synth.Hz(notes[i]), Wave.Sine, 0.5f), 0.35f);
        }

        return clips;
    }

    private static Synth Arpeggio(float seconds, int[] notes, float step, float volume, Wave wave)
    {
        var synth = new Synth(seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            synth.Note(i * step, step * 2.5f, Synth.Hz(notes[i]), wave, volume);
        }

        return synth;
    }

    // Sounds heard many times a run (stars, clicks) sit a little below the rest.
    private static AudioClip Clip(string name, Synth synth, float level = 0.9f)
    {
        var clip = synth.Clip(name, level);
        MadeEffects.Add(clip);
        return clip;
    }
}
