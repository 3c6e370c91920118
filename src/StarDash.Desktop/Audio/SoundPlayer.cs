using StarDash.Desktop.Native;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Audio;

/// <summary>
/// Makes the sound the audio sources ask for: a looping music stream per source while it plays (restarted when
/// the source is told to play again) and one-shots on top that may overlap, mixed by the game's own
/// <see cref="EffectMixer"/> from the clips' 16-bit samples into one stream of the device's.
/// With no sound device everything here does nothing and the game runs silently.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    /// <summary>Room for clips played that were not among those the device opened with (none in the game itself).</summary>
    private const int SpareClips = 16;

    // One mix, one limiter: the sound thread calls it through a plain function pointer.
    private static readonly Limiter MixLimiter = new();

    // The mixer the effects stream's callback reads, the sound thread's only way to it.
    private static EffectMixer? _heardMixer;

    private readonly Dictionary<int, int> _effectIndex = [];
    private readonly Dictionary<int, MusicTrack> _music = [];
    private readonly List<(MusicTrack Track, float At)> _heldTracks = [];
    private Dictionary<AudioSource, SourceState> _sources = [];
    private Dictionary<AudioSource, SourceState> _heldSources = [];
    private readonly List<AudioSource> _active = [];
    private readonly List<AudioSource> _gone = [];
    // As many as a source can start in one frame: the first frame that starts five sounds grows no list.
    private readonly List<AudioClip> _oneShots = new(SourceTracker.MaxOneShotsPerFrame);
    private SoundPreparer? _preparer;
    private EffectMixer? _effects;
    private AudioStream _effectsStream;
    private bool _effectsStreamRunning;
    private float _effectsGain = 1f;
    private bool _holding;

    public bool Enabled { get; private set; }

    /// <summary>Opens the sound device and starts writing the given sounds for it; returns false (and stays silent,
    /// writing nothing) when there is none.</summary>
    public bool Open(IReadOnlyList<AudioClip> music, IReadOnlyList<AudioClip> effects)
    {
        // The game says itself, once, when there is no device; the libraries' own warnings would only bury it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Enabled = AlsaQuiet.While(static () =>
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Enabled)
        {
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            _preparer = new SoundPreparer(music, effects);

            // Each effect has its place in the mixer now and its samples from its first play, so that a first play in
            // the middle of a run asks the managed heap for nothing.
            _effects = new EffectMixer(effects.Count + SpareClips);
            foreach (var clip in effects)
            {
                AddEffect(clip);
            }

            // Paused while nothing sounds (see SyncEffectsStream): a silent stream would still be mixed all the time.
            _effectsStream = Raylib.LoadAudioStream(EffectMixer.Rate, 32, 1);
            Volatile.Write(ref _heardMixer, _effects);
            Raylib.SetAudioStreamCallback(_effectsStream, &MixEffects);
        }

        return Enabled;
    }

    /// <summary>The sound thread's last step on the mix: two channels of floats, limited in place.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        MixLimiter.Process(new Span<float>(buffer, (int)frames * 2), 2);

    /// <summary>The sound thread asks the effects stream for its next frames: mono floats at the mixer's rate.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void MixEffects(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (Volatile.Read(ref _heardMixer) is { } mixer)
        {
            mixer.Mix(output);
        }
        else
        {
            output.Clear();
        }
    }

    /// <summary>Plays what the world's sources ask for since the last call, through <paramref name="mix"/>'s buses
    /// (the world's own unless another world's player settings should be heard).</summary>
    public void Update(World world, AudioMix? mix = null)
    {
        if (!Enabled)
        {
            return;
        }

        mix ??= world.Audio;

        // The effects bus: new sounds start at its gain, and a change reaches those still sounding at once.
        float gain = mix.EffectsGain;
        if (gain != _effectsGain)
        {
            _effectsGain = gain;
            _effects!.Gain = gain;
        }

        world.FindAll(_active);
        for (int i = 0; i < _active.Count; i++)
        {
            var source = _active[i];
            if (!_sources.TryGetValue(source, out var state))
            {
                state = new SourceState();
                _sources[source] = state;
            }

            state.SeenThisFrame = true;
            Apply(source, state, state.Tracker.Update(source, _oneShots), mix.MusicGain);
            if (state.Tracker.CutOneShots)
            {
                _effects!.StopFrom(source);
            }

            for (int n = 0; n < _oneShots.Count; n++)
            {
                PlayEffect(_oneShots[n], source);
            }
        }

        // A source that was hidden or destroyed stops its music.
        foreach (var (source, state) in _sources)
        {
            if (!state.SeenThisFrame)
            {
                Apply(source, state, state.Tracker.Lost(), mix.MusicGain);
                if (source.IsDestroyed)
                {
                    _gone.Add(source);
                }
            }

            state.SeenThisFrame = false;
        }

        for (int i = 0; i < _gone.Count; i++)
        {
            _sources.Remove(_gone[i]);
        }

        _gone.Clear();
        foreach (var track in _music.Values)
        {
            if (track.Playing)
            {
                Raylib.UpdateMusicStream(track.Music);
            }
        }

        SyncEffectsStream();
    }

    /// <summary>Another world is heard for a while (a replay being watched): the music playing now holds its place
    /// and every sound still ringing stops, so the next updates start from silence.</summary>
    public void Hold()
    {
        if (!Enabled || _holding)
        {
            return;
        }

        _holding = true;

        foreach (var state in _sources.Values)
        {
            if (state.Track is { Playing: true } track)
            {
                _heldTracks.Add((track, Raylib.GetMusicTimePlayed(track.Music)));
                Raylib.PauseMusicStream(track.Music);
            }
        }

        _effects!.StopAll();
        (_sources, _heldSources) = (_heldSources, _sources);
    }

    /// <summary>Back to the world held by <see cref="Hold"/>: what the other world played stops and is forgotten, and
    /// the held music goes on from where it was.</summary>
    public void Release()
    {
        if (!Enabled || !_holding)
        {
            return;
        }

        _holding = false;

        foreach (var state in _sources.Values)
        {
            if (state.Track is { } track)
            {
                Raylib.StopMusicStream(track.Music);
                track.Playing = false;
            }
        }

        _effects!.StopAll();
        _sources.Clear();
        (_sources, _heldSources) = (_heldSources, _sources);

        // The other world may have played the same tune on the same stream, so each is started again at its place.
        foreach (var (track, at) in _heldTracks)
        {
            Raylib.StopMusicStream(track.Music);
            Raylib.PlayMusicStream(track.Music);
            Raylib.SeekMusicStream(track.Music, at);
            track.Playing = true;
        }

        _heldTracks.Clear();
    }

    public void Dispose()
    {
        if (!Enabled)
        {
            return;
        }

        // The stream is gone from the device's list (under the device's lock) before any sample block is freed, so the
        // sound thread is never left reading one.
        Raylib.StopAudioStream(_effectsStream);
        Raylib.UnloadAudioStream(_effectsStream);
        Volatile.Write(ref _heardMixer, null);
        _effects?.Dispose();
        _effects = null;
        _effectIndex.Clear();

        foreach (var track in _music.Values)
        {
            Raylib.UnloadMusicStream(track.Music);
            track.Wav.Free();
        }

        _music.Clear();
        _preparer?.Dispose();
        _preparer = null;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        Enabled = false;
    }

    private void Apply(AudioSource source, SourceState state, MusicCommand command, float musicGain)
    {
        if (command != MusicCommand.Keep)
        {
            if (state.Track is { } old)
            {
                Raylib.StopMusicStream(old.Music);
                old.Playing = false;
                state.Track = null;
            }

            state.MusicWaiting = command == MusicCommand.Start;
        }

        // Music still being written when it was asked for starts as soon as it is ready, a few frames late at most.
        if (state.MusicWaiting && GetTrack(state.Tracker.Music!) is { } track)
        {
            state.MusicWaiting = false;
            track.Music.Looping = source.Loop;
            Raylib.PlayMusicStream(track.Music);
            track.Playing = true;
            state.Track = track;
        }

        if (state.Track is { } current)
        {
            // A clip that does not loop has played out once the stream says so.
            if (!source.Loop && !Raylib.IsMusicStreamPlaying(current.Music))
            {
                current.Playing = false;
            }

            Raylib.SetMusicVolume(current.Music, Math.Clamp(source.Volume, 0f, 1f) * musicGain);
        }
    }

    private int AddEffect(AudioClip clip)
    {
        if (!_effectIndex.TryGetValue(clip.Id, out int index))
        {
            // A clip that can never be heard keeps its -1, so it is refused once, not looked at again each play.
            index = _effects!.Add(clip);
            _effectIndex[clip.Id] = index;
        }

        return index;
    }

    private void PlayEffect(AudioClip clip, AudioSource source)
    {
        int index = AddEffect(clip);
        if (index < 0)
        {
            return;
        }

        if (!_effects!.IsLoaded(index))
        {
            // The mixer reads the preparer's block itself, kept until the window closes.
            var samples = _preparer!.Take(clip, music: false);
            try
            {
                _effects.Load(index, samples);
            }
            catch
            {
                samples.Free();
                throw;
            }
        }

        _effects.Play(index, source);
    }

    /// <summary>The effects stream runs while something sounds or a command waits for the sound thread, and is paused
    /// once the mixer says all is quiet.</summary>
    private void SyncEffectsStream()
    {
        bool wanted = !_effects!.Quiet;
        if (wanted == _effectsStreamRunning)
        {
            return;
        }

        // Played again rather than resumed: it then runs whatever state the device left it in.
        if (wanted)
        {
            Raylib.PlayAudioStream(_effectsStream);
        }
        else
        {
            Raylib.PauseAudioStream(_effectsStream);
        }

        _effectsStreamRunning = wanted;
    }

    /// <summary>The clip's music stream, or null while its WAV image is still being written.</summary>
    private MusicTrack? GetTrack(AudioClip clip)
    {
        if (!_music.TryGetValue(clip.Id, out var track))
        {
            // A music stream (unlike a sound) loops without a gap; it reads the WAV image, kept until the window closes.
            if (!_preparer!.TryTake(clip, music: true, out var wav))
            {
                return null;
            }

            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav.Data, wav.Bytes);
            }

            track = new MusicTrack(clip.Id, music, wav);
            _music[clip.Id] = track;
        }

        return track;
    }

    private sealed class SourceState
    {
        public readonly SourceTracker Tracker = new();
        public bool SeenThisFrame;
        public bool MusicWaiting;
        public MusicTrack? Track;
    }

    private sealed class MusicTrack(int clipId, Music music, NativeBlock wav)
    {
        // A field, because Raylib's loop flag is set on the struct itself.
        public Music Music = music;

        public int ClipId { get; } = clipId;

        public NativeBlock Wav { get; } = wav;

        public bool Playing { get; set; }
    }}
