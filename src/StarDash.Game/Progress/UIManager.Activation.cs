namespace StarDash.Game;

// Applying the equipped character to the scene.
public partial class UIManager
{
    public void LoadPlayers()
    {
    }

    public void ActivatePlayer()
    {
    }
}
