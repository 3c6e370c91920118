namespace StarDash.Game;

/// <summary>
/// One way of steering a character: what its body needs when a count-down ends, what one running frame does with
/// the input, and everything else outside the controls asks about it (the first game's words, what a bot reads,
/// what the juice makes of the motion). Each character has an instance of its own, so a scheme may keep state. A
/// new scheme is a class of its own beside the two here (or a subclass of one of them), given to the character in
/// its entry; <see cref="PlayerMovement.GameControl"/> keeps the rules' number of the kind it is.
/// </summary>
public interface IControlScheme
{
    /// <summary>The body falls under gravity and stands on the ground: it gets a ceiling above the level, and it is
    /// held still through a revive count-down so it is not lost below the ground again.</summary>
    bool FallsUnderGravity { get; }

    /// <summary>What the juice makes of the motion.</summary>
    ControlFeel Feel { get; }

    /// <summary>The height a revived character glides back to.</summary>
    float ReviveHeight(PlayerMovement player);

    /// <summary>When a count-down ends: the body set up for this scheme's motion.</summary>
    void PrepareForRun(PlayerMovement player);

    /// <summary>One running frame: the input read and the character moved.</summary>
    void Step(PlayerMovement player, float dt);

    /// <summary>The first game's words for the fly input: how it is used ("hold", "press") and what it does ("to
    /// fly"), under fly by toggle or not. The same strings each time, so the hint sees no change.</summary>
    (string Verb, string Does) HintWords(bool toggled);

    /// <summary>The vertical speed a program steering the character reads, in units a second, up positive.</summary>
    float VerticalSpeed(PlayerMovement player);

    /// <summary>Standing on the ground, or resting on the floor of the flying range.</summary>
    bool OnGround(PlayerMovement player);
}

/// <summary>How a scheme's motion looks and sounds.</summary>
public enum ControlFeel
{
    /// <summary>A jet's exhaust and its sound while the input is held.</summary>
    Jet,

    /// <summary>Dust, and the jump or landing sound, each time the feet leave or meet the ground.</summary>
    Feet,
}
