using System.Numerics;

namespace StarDash.Engine;

/// <summary>Input state for the current frame, written by the desktop or a script before the frame runs.</summary>
public sealed class Input
{
    /// <summary>The primary pointer (left mouse button, a touch) is held.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>The Space key is held.</summary>
    public bool SpaceHeld { get; set; }

    /// <summary>Pointer position on the virtual screen, in pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    internal void EndFrame()
    {
    }
}
