namespace StarDash.Engine;

/// <summary>
/// The two buses every sound goes through: the music and the effects, each a volume and a mute. The desktop
/// applies the gains when it plays and on what is already sounding, so a change is heard at once and no clip is
/// made again.
/// </summary>
public sealed class AudioMix
{
    private float _music = 1f;
    private float _effects = 1f;

    /// <summary>Music volume from 0 to 1.</summary>
    public float MusicVolume
    {
        get => _music;
        set => _music = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Effects volume from 0 to 1.</summary>
    public float EffectsVolume
    {
        get => _effects;
        set => _effects = Math.Clamp(value, 0f, 1f);
    }

    public bool MusicMuted { get; set; }

    public bool EffectsMuted { get; set; }

    public float MusicGain => MusicMuted ? 0f : _music;

    public float EffectsGain => EffectsMuted ? 0f : _effects;
}
