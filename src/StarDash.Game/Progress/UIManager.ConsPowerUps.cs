namespace StarDash.Game;

// The single-use power-up offer at the start of a run.
public partial class UIManager
{
    public void LoadConsPowerUPs()
    {
    }

    public void UseConsPowerUP(int id)
    {
    }

    public void HideConsPowerUP()
    {
    }
}
