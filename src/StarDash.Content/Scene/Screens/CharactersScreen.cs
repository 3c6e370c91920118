using StarDash.Engine;
using StarDash.Game;

namespace StarDash.Content.Scene.Screens;

/// <summary>Browse the characters, buy them and pick the one to play.</summary>
internal static class CharactersScreen
{
    /// <summary>Builds the screen and gives back its buy button, which the corner buttons lead to.</summary>
    public static Button Build(UiKit ui, GameObject canvas, UIManager m)
    {
        var panel = ui.Panel("CharactersMenu", canvas, 80f, 34f, 480f, 270f, UiKit.PanelColor);
        m.CharactersMenu = panel;
        ui.Text("CharactersTitle", panel, "CHARACTERS", 0f, 8f, 480f, 20f, 16, color: UiKit.TitleColor);
        var previous = ui.Press("CharactersNavigateLeft", panel, "<", 40f, 90f, 40f, 40f, m.CharactersNavigateLeft, 24);
        var next = ui.Press("CharactersNavigateRight", panel, ">", 400f, 90f, 40f, 40f, m.CharactersNavigateRight, 24);
        m.CharacterImage = ui.Picture("CharacterImage", panel, null, 192f, 38f, 96f, 96f);
        m.CharacterDescription = ui.Text("CharacterDescription", panel, string.Empty, 40f, 150f, 400f, 56f, 8, wrap: true);
        var buy = ui.Press("PurchaseCharacter", panel, string.Empty, 160f, 222f, 160f, 34f, m.PurchaseCharacter, 16, UiKit.GoColor, "BuyCharacterButtonText");
        LinkArrows(previous, next, buy);
        m.PreviousCharacterButton = previous;
        m.NextCharacterButton = next;

        // On the browse row left and right browse, the focus going to the arrow of that way.
        void Browse(int way)
        {
            var arrow = way < 0 ? previous : next;
            ui.World.Focus.MoveTo(arrow);
            arrow.Click();
        }

        previous.Adjust = Browse;
        next.Adjust = Browse;
        m.BuyCharacterButtonText = buy.GameObject.FindChild("BuyCharacterButtonText")!.GetComponent<Label>()!;
        ui.PriceTag(buy, m.BuyCharacterButtonText);
        panel.SetActive(false);
        return buy;
    }

    /// <summary>Back and the sound toggle share the bottom row, and the buy button sits above the gap between them:
    /// along that row the next button a player sees is the buy button. The buy button is hidden on every other
    /// screen, where the two keep their own row.</summary>
    public static void LinkCorners(Button buy, Button back, Button sound)
    {
        back.SetArrowTarget(InputAction.Right, buy);
        sound.SetArrowTarget(InputAction.Left, buy);
    }

    /// <summary>Left and right keep to the arrows' own row, but the buy button sits below the gap between them, so
    /// straight down from either arrow finds a corner button first; down therefore leads to the buy button, and
    /// from the buy button left and right go back up to the arrows.</summary>
    private static void LinkArrows(Button previous, Button next, Button buy)
    {
        previous.SetArrowTarget(InputAction.Down, buy);
        next.SetArrowTarget(InputAction.Down, buy);
        buy.SetArrowTarget(InputAction.Left, previous);
        buy.SetArrowTarget(InputAction.Right, next);
    }
}
