namespace StarDash.Game;

/// <summary>What the player is looking at: the screen id of <see cref="UIManager.MenuID"/>, whether the game is in
/// the menus, and the run's panels that come up over it.</summary>
public readonly record struct ScreenView(int MenuID, bool MainMenu, bool Pause, bool ReviveOffer, bool EndOfRun)
{
    /// <summary>The revive offer over the end of a run over the pause over the screen of <see cref="MenuID"/>.</summary>
    public ScreenFace Face => ReviveOffer ? ScreenFace.ReviveOffer : EndOfRun ? ScreenFace.EndOfRun : Pause ? ScreenFace.Pause : ScreenFace.Screen;
}

/// <summary>Which of a <see cref="ScreenView"/>'s layers is on top.</summary>
public enum ScreenFace
{
    Screen,
    Pause,
    EndOfRun,
    ReviveOffer,
}

/// <summary>The screen changed: raised by the screen stack after any operation that changed what is shown, once,
/// with the view before and after.</summary>
public readonly record struct ScreenChanged(ScreenView From, ScreenView To);
