using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using StarDash.Floors;

// The textured floor: the busy floor's drawing, plus what the game holds and does beside it: four 256 x 256 RGBA
// textures (1 MB) drawn every frame, and the sound device opened after the first frame (as the game opens it) with
// one 32 s mono 16-bit 44.1 kHz music stream looping, read from a WAV image in memory as the game reads its music.
const int rate = 44100;
const int length = 32;
var scene = new BusyScene();
RenderTexture2D target = default;
var textures = new Texture2D[4];
long frames = 0;
Music music = default;
return WindowMeasure.Run("textured-floor", args, () =>
{
    if (target.Id == 0)
    {
        target = Raylib.LoadRenderTexture(BusyScene.Width, BusyScene.Height);
        for (int i = 0; i < textures.Length; i++)
        {
            Image image = Raylib.GenImageChecked(256, 256, 8 << i, 8 << i, new Color(60 * i, 90, 200, 255), Color.DarkBlue);
            textures[i] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
    }

    if (++frames == 2)
    {
        music = OpenMusic();
    }
    else if (frames > 2)
    {
        Raylib.UpdateMusicStream(music);
    }

    Raylib.BeginTextureMode(target);
    scene.Draw(Math.Min(Raylib.GetFrameTime(), 0.1f));
    for (int i = 0; i < textures.Length; i++)
    {
        Raylib.DrawTextureV(textures[i], new Vector2(i * 128, (i % 2) * 104), Color.White);
    }

    Raylib.EndTextureMode();
    FloorPresenter.Present(target.Texture);
});

// The WAV image is written sample by sample in native memory (a tone that climbs and falls), kept for as long as
// the stream reads it.
static unsafe Music OpenMusic()
{
    Raylib.InitAudioDevice();
    int samples = rate * length;
    int bytes = 44 + (samples * 2);
    byte* wav = (byte*)NativeMemory.Alloc((nuint)bytes);
    var header = new Span<byte>(wav, 44);
    "RIFF"u8.CopyTo(header);
    BitConverter.TryWriteBytes(header[4..], bytes - 8);
    "WAVEfmt "u8.CopyTo(header[8..]);
    BitConverter.TryWriteBytes(header[16..], 16);
    BitConverter.TryWriteBytes(header[20..], (short)1);
    BitConverter.TryWriteBytes(header[22..], (short)1);
    BitConverter.TryWriteBytes(header[24..], rate);
    BitConverter.TryWriteBytes(header[28..], rate * 2);
    BitConverter.TryWriteBytes(header[32..], (short)2);
    BitConverter.TryWriteBytes(header[34..], (short)16);
    "data"u8.CopyTo(header[36..]);
    BitConverter.TryWriteBytes(header[40..], samples * 2);
    var pcm = new Span<short>(wav + 44, samples);
    double phase = 0;
    for (int i = 0; i < samples; i++)
    {
        double hz = 220 + (110 * Math.Sin(i * 2 * Math.PI / (rate * 8.0)));
        phase += hz * 2 * Math.PI / rate;
        pcm[i] = (short)(Math.Sin(phase) * 6000);
    }

    Music music;
    fixed (byte* type = ".wav"u8)
    {
        music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, bytes);
    }

    Raylib.PlayMusicStream(music);
    return music;
}
