namespace StarDash.Game;

/// <summary>The screens a player can be on. The numbers are the ones <see cref="UIManager.MenuID"/> holds and a
/// script's state shows, so a new screen takes the next free number and never renumbers the others.</summary>
public enum ScreenId
{
    Run = 0,
    MainMenu = 1,
    Characters = 2,
    Upgrades = 3,
    Missions = 4,
    DailyChallenge = 5,
    Settings = 6,
    Records = 7,
}
