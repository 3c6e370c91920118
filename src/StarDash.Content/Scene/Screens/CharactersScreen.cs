using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>Browse the characters, buy them and pick the one to play.</summary>
internal static class CharactersScreen
{
    public static void Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("CharactersMenu", canvas, 80f, 34f, 480f, 270f, UiKit.PanelColor);
        m.CharactersMenu = panel;
        ui.Text("CharactersTitle", panel, "CHARACTERS", 0f, 8f, 480f, 20f, 16, color: UiKit.TitleColor);
        ui.Press("CharactersNavigateLeft", panel, "<", 40f, 90f, 40f, 40f, m.CharactersNavigateLeft, 24);
        ui.Press("CharactersNavigateRight", panel, ">", 400f, 90f, 40f, 40f, m.CharactersNavigateRight, 24);
        m.CharacterImage = ui.Picture("CharacterImage", panel, null, 192f, 38f, 96f, 96f);
        m.CharacterDescription = ui.Text("CharacterDescription", panel, string.Empty, 40f, 150f, 400f, 56f, 8, wrap: true);
        var buy = ui.Press("PurchaseCharacter", panel, string.Empty, 160f, 222f, 160f, 34f, m.PurchaseCharacter, 16, UiKit.GoColor, "BuyCharacterButtonText");
        m.BuyCharacterButtonText = buy.GameObject.FindChild("BuyCharacterButtonText")!.GetComponent<Label>()!;
        panel.SetActive(false);
    }
}
