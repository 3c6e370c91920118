namespace StarDash.Game;

// The daily challenge screen and its clock.
public partial class UIManager
{
    public void OpenDailyChallengeMenu()
    {
    }

    public void RefreshDailyChallengeUI()
    {
    }
}
