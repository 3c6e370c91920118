using StarDash.Engine;

namespace StarDash.Game;

// The main menu, the score panel and the two settings.
public partial class UIManager
{
    public void OpenMainMenu()
    {
    }

    public void Back()
    {
    }

    public void SetMenuScore()
    {
    }

    public void ToggleSoundEffects()
    {
    }

    public void ToggleMusic()
    {
    }

    public void PlaySound(AudioClip? sound)
    {
    }
}
