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

    /// <summary>One-shots heard per source and frame at most; more in one frame would only be noise.</summary>
    private const int MaxOneShotsPerFrame = 8;

    private readonly Dictionary<int, Voices> _sounds = [];
    private readonly Dictionary<int, MusicTrack> _music = [];
    private readonly Dictionary<AudioSource, SourceState> _sources = [];
    private readonly List<AudioSource> _active = [];
    private readonly List<AudioSource> _gone = [];

    public bool Enabled { get; private set; }

    /// <summary>Opens the sound device; returns false (and stays silent) when there is none.</summary>
    public bool Open()
    {
        Raylib.InitAudioDevice();
        Enabled = Raylib.IsAudioDeviceReady();
        return Enabled;
    }

    public void Update(World world)
    {
        if (!Enabled)
        {
            return;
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
            UpdateMusic(source, state);
            UpdateOneShots(source, state);
        }

        // A source that was hidden or destroyed stops its music.
        foreach (var (source, state) in _sources)
        {
            if (!state.SeenThisFrame)
            {
                StopMusic(state);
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

    public void Dispose()
    {
        if (!Enabled)
        {
            return;
        }

        foreach (var voices in _sounds.Values)
        {
            for (int i = 1; i < voices.Sounds.Length; i++)
            {
                Raylib.UnloadSoundAlias(voices.Sounds[i]);
            }

            Raylib.UnloadSound(voices.Sounds[0]);
        }

        foreach (var track in _music.Values)
        {
            Raylib.UnloadMusicStream(track.Music);
            NativeMemory.Free(track.Wav);
        }

        _sounds.Clear();
        _music.Clear();
        Raylib.CloseAudioDevice();
        Enabled = false;
    }

    private void UpdateMusic(AudioSource source, SourceState state)
    {
        var clip = source.IsPlaying ? source.Clip : null;
        bool restart = source.PlaySequence != state.PlaySequence;
        state.PlaySequence = source.PlaySequence;
        if (clip is null || clip.Samples.Length == 0)
        {
            StopMusic(state);
            return;
        }

        if (restart || state.Track is null || state.Track.ClipId != clip.Id)
        {
            StopMusic(state);
            var track = GetTrack(clip);
            track.Music.Looping = source.Loop;
            Raylib.PlayMusicStream(track.Music);
            track.Playing = true;
            state.Track = track;
        }

        if (!source.Loop && !Raylib.IsMusicStreamPlaying(state.Track.Music))
        {
            state.Track.Playing = false;
        }

        Raylib.SetMusicVolume(state.Track.Music, Math.Clamp(source.Volume, 0f, 1f));
    }

    private static void StopMusic(SourceState state)
    {
        if (state.Track is { } track)
        {
            Raylib.StopMusicStream(track.Music);
            track.Playing = false;
            state.Track = null;
        }
    }

    private void UpdateOneShots(AudioSource source, SourceState state)
    {
        if (source.StopSequence != state.StopSequence)
        {
            state.StopSequence = source.StopSequence;
            foreach (var voices in _sounds.Values)
            {
                voices.StopFrom(source);
            }
        }

        long first = Math.Max(state.OneShotsHeard, source.OneShotCount - MaxOneShotsPerFrame);
        for (long n = first; n < source.OneShotCount; n++)
        {
            var clip = source.OneShotAt(n);
            if (clip is not null && clip.Samples.Length > 0)
            {
                GetVoices(clip).Play(source);
            }
        }

        state.OneShotsHeard = source.OneShotCount;
    }

    private Voices GetVoices(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.Id, out var voices))
        {
            Sound sound;
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = 1,
                    Data = samples,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }

            var sounds = new Sound[VoicesPerClip];
            sounds[0] = sound;
            for (int i = 1; i < sounds.Length; i++)
            {
                sounds[i] = Raylib.LoadSoundAlias(sound);
            }

            voices = new Voices(sounds);
            _sounds[clip.Id] = voices;
        }

        return voices;
    }

    private MusicTrack GetTrack(AudioClip clip)
    {
        if (!_music.TryGetValue(clip.Id, out var track))
        {
            // A music stream (unlike a sound) loops without a gap; it reads a WAV image kept in native memory.
            int size = WavImage.SizeFor(clip.Samples.Length);
            byte* wav = (byte*)NativeMemory.Alloc((nuint)size);
            WavImage.Write(clip.Samples, clip.SampleRate, new Span<byte>(wav, size));
            Music music;
            fixed (byte* type = ".wav\0"u8)
            {
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, size);
            }

            track = new MusicTrack(clip.Id, music, wav);
            _music[clip.Id] = track;
        }

        return track;
    }

    private sealed class SourceState
    {
        public int PlaySequence = -1;
        public int StopSequence;
        public long OneShotsHeard;
        public bool SeenThisFrame;
        public MusicTrack? Track;
    }

    private sealed class MusicTrack(int clipId, Music music, byte* wav)
    {
        // A field, because Raylib's loop flag is set on the struct itself.
        public Music Music = music;

        public int ClipId { get; } = clipId;

        public byte* Wav { get; } = wav;

        public bool Playing { get; set; }
    }

    /// <summary>The copies of one clip, used in turn so a sound may overlap itself.</summary>
    private sealed class Voices(Sound[] sounds)
    {
        private readonly AudioSource?[] _owners = new AudioSource?[sounds.Length];
        private int _next;

        public Sound[] Sounds { get; } = sounds;

        public void Play(AudioSource owner)
        {
            Raylib.PlaySound(Sounds[_next]);
            _owners[_next] = owner;
            _next = (_next + 1) % Sounds.Length;
        }

        public void StopFrom(AudioSource owner)
        {
            for (int i = 0; i < Sounds.Length; i++)
            {
                if (ReferenceEquals(_owners[i], owner))
                {
                    Raylib.StopSound(Sounds[i]);
                    _owners[i] = null;
                }
            }
        }
    }
}
