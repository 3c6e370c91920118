namespace StarDash.Game;

/// <summary>What one power-up kind is doing in the current scene load; every entry starts idle with each load.</summary>
public sealed class PowerUPRunState
{
    /// <summary>0 idle, above 0 running, below 0 ending at the level manager's next frame step.</summary>
    public float Timer;

    /// <summary>The power-up is running.</summary>
    public bool Active;

    /// <summary>Picked up or spent in this scene load; a single-use kind is not offered again until the next.</summary>
    public bool Used;
}
