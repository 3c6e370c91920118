using StarDash.Engine;

namespace StarDash.Desktop.Input;

/// <summary>What a lost window focus or a pad that went away does, through the game's own button so the game
/// decides what it means: it pauses a run.</summary>
internal sealed class MenuKeys
{
    private readonly List<Button> _buttons = [];

    public void Pause(World world) => ClickShown(world, "Pause");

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
