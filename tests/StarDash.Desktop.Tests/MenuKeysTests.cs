/*
 * Checks which button MenuKeys.Pause presses: listeners add their button's name to _clicks, so the
 * list shows what was clicked and in what order.
 */
using StarDash.Desktop.Input;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class MenuKeysTests
{
    private readonly World _world = new();
    private readonly MenuKeys _keys = new();
    private readonly List<string> _clicks = [];

    [Fact]
    public void LosingFocusPausesARunButNeverGoesBack()
    {
        AddButton("Back", shown: true);
        _keys.Pause(_world);
        Assert.Empty(_clicks);

        // Back is still shown, so the single entry proves Pause is chosen over it.
        AddButton("Pause", shown: true);
        _keys.Pause(_world);
        Assert.Equal(["Pause"], _clicks);
    }

    private Button AddButton(string name, bool shown)
    {
        var obj = _world.CreateObject(name);
        var button = obj.AddComponent(new Button());
        button.AddListener(() => _clicks.Add(name));
        obj.SetActive(shown);
        return button;
    }
}
