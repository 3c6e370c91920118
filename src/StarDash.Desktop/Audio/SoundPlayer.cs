using StarDash.Desktop.Native;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using StarDash.Engine;

namespace StarDash.Desktop.Audio;

/// <summary>
/// Makes the sound the audio sources ask for: a looping music stream per source while it plays (restarted when
/// the source is told to play again) and one-shots on top that may overlap, made from the clips' PCM samples.
/// With no sound device everything here does nothing and the game runs silently.
/// </summary>
internal sealed unsafe class SoundPlayer : IDisposable
{
    /// <summary>How many copies of one clip may sound at once.</summary>
    private const int VoicesPerClip = 4;

    // One mix, one limiter: the sound thread calls it through a plain function pointer.
    private static readonly Limiter MixLimiter = new();

    private readonly Dictionary<int, Voices> _sounds = [];
    private readonly Dictionary<int, MusicTrack> _music = [];
    private readonly List<(MusicTrack Track, float At)> _heldTracks = [];
    private Dictionary<AudioSource, SourceState> _sources = [];
    private Dictionary<AudioSource, SourceState> _heldSources = [];
    private readonly List<AudioSource> _active = [];
    private readonly List<AudioSource> _gone = [];
    private readonly List<AudioClip> _oneShots = [];
    private SoundPreparer? _preparer;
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

            // Each effect's voices are made now and loaded at its first play, so that a first play in the middle of a
            // run asks the managed heap for nothing.
            foreach (var clip in effects)
            {
                _sounds.TryAdd(clip.Id, new Voices(VoicesPerClip));
            }
        }

        return Enabled;
    }

    /// <summary>The sound thread's last step on the mix: two channels of floats, limited in place.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        MixLimiter.Process(new Span<float>(buffer, (int)frames * 2), 2);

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
            foreach (var voices in _sounds.Values)
            {
                voices.SetVolume(gain);
            }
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
                foreach (var voices in _sounds.Values)
                {
                    voices.StopFrom(source);
                }
            }

            for (int n = 0; n < _oneShots.Count; n++)
            {
                GetVoices(_oneShots[n]).Play(source);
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

        StopAllSounds();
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

        StopAllSounds();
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

        foreach (var voices in _sounds.Values)
        {
            voices.Unload();
        }

        foreach (var track in _music.Values)
        {
            Raylib.UnloadMusicStream(track.Music);
            track.Wav.Free();
        }

        _sounds.Clear();
        _music.Clear();
        _preparer?.Dispose();
        _preparer = null;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        Enabled = false;
    }

    private void StopAllSounds()
    {
        foreach (var voices in _sounds.Values)
        {
            voices.StopAll();
        }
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

    private Voices GetVoices(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.Id, out var voices))
        {
            voices = new Voices(VoicesPerClip);
            _sounds[clip.Id] = voices;
        }

        if (!voices.Loaded)
        {
            // The device makes its own copy, in its own format, and this player keeps it until the window closes.
            var samples = _preparer!.Take(clip, music: false);
            try
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.SampleCount,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples.Data,
                };
                voices.Load(Raylib.LoadSoundFromWave(wave));
            }
            finally
            {
                samples.Free();
            }

            voices.SetVolume(_effectsGain);
        }

        return voices;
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
    }

    /// <summary>The copies of one clip, used in turn so a sound may overlap itself.</summary>
    private sealed class Voices(int count)
    {
        private readonly Sound[] _sounds = new Sound[count];
        private readonly AudioSource?[] _owners = new AudioSource?[count];
        private int _next;

        public bool Loaded { get; private set; }

        /// <summary>The first copy is the sound itself, the others its aliases that share its samples.</summary>
        public void Load(Sound sound)
        {
            _sounds[0] = sound;
            for (int i = 1; i < _sounds.Length; i++)
            {
                _sounds[i] = Raylib.LoadSoundAlias(sound);
            }

            Loaded = true;
        }

        public void Unload()
        {
            if (!Loaded)
            {
                return;
            }

            for (int i = 1; i < _sounds.Length; i++)
            {
                Raylib.UnloadSoundAlias(_sounds[i]);
            }

            Raylib.UnloadSound(_sounds[0]);
            Loaded = false;
        }

        public void Play(AudioSource owner)
        {
            Raylib.PlaySound(_sounds[_next]);
            _owners[_next] = owner;
            _next = (_next + 1) % _sounds.Length;
        }

        public void SetVolume(float gain)
        {
            for (int i = 0; Loaded && i < _sounds.Length; i++)
            {
                Raylib.SetSoundVolume(_sounds[i], gain);
            }
        }

        public void StopAll()
        {
            for (int i = 0; i < _sounds.Length; i++)
            {
                if (Loaded)
                {
                    Raylib.StopSound(_sounds[i]);
                }

                _owners[i] = null;
            }
        }

        public void StopFrom(AudioSource owner)
        {
            for (int i = 0; i < _sounds.Length; i++)
            {
                if (ReferenceEquals(_owners[i], owner))
                {
                    Raylib.StopSound(_sounds[i]);
                    _owners[i] = null;
                }
            }
        }
    }
}
