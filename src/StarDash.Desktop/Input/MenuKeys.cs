using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>What Esc and a lost focus do, through the game's own buttons so the game decides what they mean:
/// Esc closes an open advert, else pauses a run (the shown "Pause" button), else goes back from a sub-screen
/// (the shown "Back" button); losing the focus pauses a run.</summary>
internal sealed class MenuKeys
{
    private readonly List<Button> _buttons = [];

    public void Escape(World world)
    {
        if (world.Ads is OfflineAdService { Card: { } card })
        {
            card.Close();
            return;
        }

        _ = ClickShown(world, "Pause") || ClickShown(world, "Back");
    }

    public void FocusLost(World world) => ClickShown(world, "Pause");

    /// <summary>Clicks the first button of that name that can be pressed now.</summary>
    private bool ClickShown(World world, string name)
    {
        world.FindAll(_buttons);
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (button.GameObject.Name == name && button.CanBePressed)
            {
                return button.Click();
            }
        }

        return false;
    }
}
