using System.Numerics;
using Raylib_cs;
using StarDash.Desktop.Input;

namespace StarDash.Desktop.Tests;

/// <summary>The windowing library's answers as a test sets them: the presses queued since the last frame, what is
/// down as of this frame, the focus, the pointer and the pads. The queue and the repeats last one frame, as the
/// library's do.</summary>
internal sealed class FakeInputSource : IInputSource
{
    public Queue<int> Presses { get; } = new();

    public HashSet<int> Down { get; } = [];

    public HashSet<int> Repeated { get; } = [];

    public bool Focused { get; set; } = true;

    /// <summary>The steady clock; <see cref="NextFrame"/> moves it on by a frame.</summary>
    public double Seconds { get; set; }

    public Vector2 PointerInWindow { get; set; }

    public bool PointerDown { get; set; }

    public bool PointerInside { get; set; } = true;

    public Vector2 WindowPosition { get; set; }

    public Vector2 WindowSize { get; set; } = new(640, 360);

    public bool[] PadsAvailable { get; } = new bool[PadReader.MaxPads];

    public string?[] PadNames { get; } = new string?[PadReader.MaxPads];

    public HashSet<(int Pad, GamepadButton Button)> PadDown { get; } = [];

    public Dictionary<(int Pad, GamepadAxis Axis), float> Axes { get; } = [];

    /// <summary>A key pressed since the last frame (and, unless <see cref="Down"/> says otherwise, up again).</summary>
    public void Tap(int key) => Presses.Enqueue(key);

    /// <summary>A key pressed since the last frame and still down.</summary>
    public void Press(int key)
    {
        Presses.Enqueue(key);
        Down.Add(key);
    }

    public void Plug(int pad, string name)
    {
        PadsAvailable[pad] = true;
        PadNames[pad] = name;
        Axes[(pad, GamepadAxis.RightTrigger)] = -1f;
    }

    public void Unplug(int pad)
    {
        PadsAvailable[pad] = false;
        PadDown.RemoveWhere(b => b.Pad == pad);
    }

    /// <summary>The library starts a new frame: its queue and repeats are for one frame only.</summary>
    public void NextFrame()
    {
        Presses.Clear();
        Repeated.Clear();
        Seconds += 1.0 / 60;
    }

    public int NextKeyPressed() => Presses.TryDequeue(out int key) ? key : 0;

    public bool KeyDown(int key) => Down.Contains(key);

    public bool KeyRepeated(int key) => Repeated.Contains(key);

    public bool PadAvailable(int pad) => PadsAvailable[pad];

    public bool PadButtonDown(int pad, GamepadButton button) => PadDown.Contains((pad, button));

    public float PadAxis(int pad, GamepadAxis axis) => Axes.TryGetValue((pad, axis), out float v) ? v : 0f;

    public string? PadName(int pad) => PadNames[pad];
}
