namespace StarDash.Game;

// The upgrades screen.
public partial class UIManager
{
    public void SetUpgradeButtons()
    {
    }

    public void OpenUpgradesMenu()
    {
    }

    public void RefreshUpgradesInfo()
    {
    }

    public void UpgradePowerUP(int id)
    {
    }
}
