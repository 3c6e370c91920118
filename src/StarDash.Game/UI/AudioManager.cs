using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Every sound of the game and the one audio source that plays them. Runs before the UI manager, so the
/// UI manager's write of the two settings keys is the one that stands at the end of each frame.</summary>
[ExecutionOrder(-100)]
public class AudioManager : Behaviour
{
    public AudioClip? Music;
    public AudioClip? ClickSound;
    public AudioClip? ErrorSound;
    public AudioClip? CountDownSound;
    public AudioClip? HighScoreSound;
    public AudioClip? ObstacleSound;
    public AudioClip? CoinSound;
    public AudioClip? PowerUPSound;
    public AudioClip? AlertSound;
    public AudioClip? GoalSound;
    public AudioClip? DeathSound;
    public AudioClip? UpgradeSound;
    public AudioClip? ReviveSound;
    public AudioClip? MainCoinSound;
    public AudioClip? MainPowerUPSound;
    public AudioClip? MainDeathSound;
    public AudioClip? MainReviveSound;
    public bool IsSoundON = true;
    public bool IsMusicON = true;

    /// <summary>The audio source on this object; found at creation.</summary>
    public AudioSource Source = null!;

    private GameEvents? _heard;

    /// <summary>Gives the audio source the music clip and starts it from the beginning.</summary>
    public void PlayMusic()
    {
        Source.Clip = Music;
        Source.Play();
    }

    public void StopMusic() => Source.Stop();

    protected override void Awake()
    {
        if (!Source.Exists())
        {
            Source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        }

        // The character activation swaps its own clips into these four; the scene's originals are kept here.
        MainCoinSound = CoinSound;
        MainPowerUPSound = PowerUPSound;
        MainDeathSound = DeathSound;
        MainReviveSound = ReviveSound;

        // Stored inverted: 0 means on, so a fresh install starts with both on.
        IsSoundON = World.Prefs.GetInt(Keys.SoundON, 0) == 0;
        if (World.Prefs.GetInt(Keys.MusicON, 0) != 0)
        {
            IsMusicON = false;
            StopMusic();
        }
        else
        {
            IsMusicON = true;
            PlayMusic();
        }

        HearEvents();
    }

    /// <summary>Subscribes the sounds to the scene's events, once per scene. Creation does it; a scene that keeps
    /// the manager on a hidden object, never created, calls it when it wires the manager up.</summary>
    public void HearEvents()
    {
        var events = GameEvents.Of(World);
        if (ReferenceEquals(_heard, events))
        {
            return;
        }

        _heard = events;
        events.RocketLaunched.Subscribe(_ => PlayEffect(AlertSound));
        events.GoalMet.Subscribe(_ => PlayEffect(GoalSound));
        events.SettingChanged.Subscribe(FollowSetting);
    }

    /// <summary>Plays a clip once on top of the music, unless sound effects are off: the one way every other
    /// component plays a sound (the source is this manager's own).</summary>
    public void PlayEffect(AudioClip? clip)
    {
        if (!IsSoundON)
        {
            return;
        }

        // A scene that keeps the manager on a hidden object, never created, has not looked its source up yet.
        var source = Source.Exists() ? Source : GetComponent<AudioSource>();
        source?.PlayOneShot(clip, 1f);
    }

    // Both toggles act at once. The rules let the effects gate follow the sound toggle only from the next scene
    // load, so a toggle that showed off went on playing effects until then (and one that showed on stayed silent).
    private void FollowSetting(SettingChanged change)
    {
        if (change.Which == Setting.Sound)
        {
            IsSoundON = change.On;
            return;
        }

        if (change.Which != Setting.Music)
        {
            return;
        }

        IsMusicON = change.On;
        if (change.On)
        {
            PlayMusic();
        }
        else
        {
            StopMusic();
        }
    }

    protected override void Update()
    {
        // The toggles are mutes over the volumes: heard at once, on what is already sounding too.
        World.Audio.EffectsMuted = !IsSoundON;
        World.Audio.MusicMuted = !IsMusicON;
        World.Prefs.SetInt(Keys.SoundON, IsSoundON ? 0 : 1);
        World.Prefs.SetInt(Keys.MusicON, IsMusicON ? 0 : 1);
    }
}
