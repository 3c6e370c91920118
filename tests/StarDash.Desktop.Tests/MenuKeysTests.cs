using StarDash.Desktop.Input;
using StarDash.Engine;

namespace StarDash.Desktop.Tests;

public class MenuKeysTests
{
    private readonly World _world = new();
    private readonly MenuKeys _keys = new();
    private readonly List<string> _clicks = [];

    [Theory]
    [InlineData(true, true, "Pause")]   // in a run: Esc pauses
    [InlineData(false, true, "Back")]   // on a sub-screen: Esc goes back
    [InlineData(false, false, "")]      // main menu: nothing to do
    public void EscapePausesARunOrGoesBack(bool pauseShown, bool backShown, string expected)
    {
        AddButton("Pause", pauseShown);
        AddButton("Back", backShown);

        _keys.Escape(_world);

        Assert.Equal(expected, string.Join(",", _clicks));
    }

    [Fact]
    public void EscapeSkipsAShownButtonThatCannotBePressed()
    {
        AddButton("Pause", shown: true).Interactable = false;
        AddButton("Back", shown: true);

        _keys.Escape(_world);

        Assert.Equal(["Back"], _clicks);
    }

    [Fact]
    public void LosingFocusPausesARunButNeverGoesBack()
    {
        AddButton("Back", shown: true);
        _keys.FocusLost(_world);
        Assert.Empty(_clicks);

        AddButton("Pause", shown: true);
        _keys.FocusLost(_world);
        Assert.Equal(["Pause"], _clicks);
    }

    [Fact]
    public void EscapeClosesAnOpenAdvertAndNothingElse()
    {
        AddButton("Pause", shown: true);
        var ads = (OfflineAdService)_world.Ads;
        var interstitial = ads.CreateInterstitial("house");
        interstitial.LoadAd(ads.CreateRequest());
        ads.Advance(ads.LoadDelay);
        interstitial.Show();
        Assert.NotNull(ads.Card);

        _keys.Escape(_world);

        Assert.Null(ads.Card);
        Assert.Empty(_clicks);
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
