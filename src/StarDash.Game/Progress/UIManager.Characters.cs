namespace StarDash.Game;

// The characters screen.
public partial class UIManager
{
    public void OpenCharactersMenu()
    {
    }

    public void RefreshCharacterInfo()
    {
    }

    public void PurchaseCharacter()
    {
    }

    public void CharactersNavigateLeft()
    {
    }

    public void CharactersNavigateRight()
    {
    }
}
