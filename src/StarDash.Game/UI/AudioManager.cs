using StarDash.Engine;

namespace StarDash.Game;

/// <summary>Every sound of the game and the one audio source that plays them. Runs before the UI manager, so the
/// UI manager's write of the two settings keys is the one that stands at the end of each frame.</summary>
[ExecutionOrder(-100)]
public class AudioManager : Behaviour
{
    public AudioClip? Music;
    public AudioClip? ClickSound;
    public AudioClip? ErrorSound;
    public AudioClip? CountDownSound;
    public AudioClip? HighScoreSound;
    public AudioClip? ObstacleSound;
    public AudioClip? CoinSound;
    public AudioClip? PowerUPSound;
    public AudioClip? AlertSound;
    public AudioClip? GoalSound;
    public AudioClip? DeathSound;
    public AudioClip? UpgradeSound;
    public AudioClip? ReviveSound;
    public AudioClip? MainCoinSound;
    public AudioClip? MainPowerUPSound;
    public AudioClip? MainDeathSound;
    public AudioClip? MainReviveSound;
    public bool IsSoundON = true;
    public bool IsMusicON = true;

    /// <summary>The audio source on this object; found at creation.</summary>
    public AudioSource Source = null!;

    public void PlayMusic()
    {
    }

    public void StopMusic()
    {
    }
}
