namespace StarDash.Game;

// The missions screen.
public partial class UIManager
{
    public void OpenGoalsMenu()
    {
    }

    public void SetMissionsButtons()
    {
    }

    public void RefreshMissions()
    {
    }

    public void UnlockMission(int id)
    {
    }
}
