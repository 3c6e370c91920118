namespace StarDash.Game;

/// <summary>Where a run stands. A pause is not a phase: it is <see cref="PlayerMovement.IsPaused"/> on top of one,
/// since a pause can come during a count-down or a fall as well as while running.</summary>
public enum RunPhase
{
    /// <summary>Before Play: the menus are up and the character waits.</summary>
    Menu,

    /// <summary>The count-down before the run's first start.</summary>
    CountDown,

    Running,

    /// <summary>Hit, or pushed in the run-and-jump scheme, and dropping out of the level.</summary>
    Falling,

    /// <summary>Fallen out of the level; the revive offer counts down.</summary>
    ReviveOffer,

    /// <summary>The short count-down after a bought revive.</summary>
    Reviving,

    /// <summary>Declined or timed out; only a scene reload leaves it.</summary>
    Ended,
}
