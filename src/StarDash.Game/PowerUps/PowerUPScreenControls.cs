using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The upgrades screen's controls for one power-up kind, set by the scene; any may be left out.</summary>
public sealed class PowerUPScreenControls
{
    public Image? MenuImage;
    public Label? UpgradeText;
    public Button? UpgradeButton;
    public Label? UpgradeButtonText;
}
