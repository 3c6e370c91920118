namespace StarDash.Game;

/// <summary>
/// What a power-up added to the game does while it is active, beyond the built-in kinds' flags: it changes run
/// values only through its modifiers, which the level works out again from every active effect whenever one starts
/// or ends, so any number of them, started and ended in any order, leave the right value. The built-in kinds keep
/// their own arithmetic (<see cref="PowerUPEffect"/>); a modifier applies on top of it.
/// </summary>
public abstract class TimedEffect
{
    /// <summary>The scroll speed is multiplied by this while the effect is active.</summary>
    public virtual float ScrollFactor => 1f;

    /// <summary>The effect has just started (after the modifiers were worked out again).</summary>
    public virtual void Started(LevelManager level)
    {
    }

    /// <summary>The effect has just ended (after the modifiers were worked out again).</summary>
    public virtual void Ended(LevelManager level)
    {
    }
}
