namespace StarDash.Game;

// The records screen.
public partial class UIManager
{
    /// <summary>Opens the best runs and the lifetime figures from the main menu; Back returns there.</summary>
    public void OpenRecordsMenu()
    {
        PlaySound(AudioScript.ClickSound);
        Screens.SubScreenOpened(ScreenId.Records);
        RecordsMenu?.GetComponent<RecordsScreen>()?.ShowList(RecordsList.BestRuns);
    }
}
