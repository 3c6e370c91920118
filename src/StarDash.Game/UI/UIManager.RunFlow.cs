namespace StarDash.Game;

// Starting, pausing, losing, reviving and ending a run.
public partial class UIManager
{
    public void Play()
    {
    }

    public void StartGame()
    {
    }

    public void OpenGameMenu()
    {
    }

    public void Pause()
    {
    }

    public void ResumeGame()
    {
    }

    public void OpenLoosingMenu()
    {
    }

    public void Revive()
    {
    }

    public void SkipRevive()
    {
    }

    public void OpenEndGameMenu()
    {
    }

    public void RestartGame()
    {
    }

    public void BackToMainMenu()
    {
    }
}
