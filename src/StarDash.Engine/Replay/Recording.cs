namespace StarDash.Engine;

/// <summary>A recorded stretch of play: its starting point, each frame's time, what came before each frame, and the
/// score the game had at its last frame, which a replay must reach at the same frame.</summary>
public sealed record Recording(ReplayStart Start, float[] FrameTimes, ReplayEntry[] Entries, int EndFrame, int EndScore);
