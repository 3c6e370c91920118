/*
 * Drives a world's focus through its input state and checks which button is shown as focused and
 * which were clicked. Each test lays out buttons with AddButton, often through Grid, and every
 * button adds its name to _clicks when pressed. Key, Pad and Pointer set the input and step the
 * world, because input takes effect only when a frame runs. Focus puts a visible focus on a named
 * button before the keys under test are sent.
 */
using System.Numerics;

namespace StarDash.Engine.Tests.UI;

/// <summary>The focus the keys and the pad move, and the pointer's press that takes effect on release.</summary>
public class FocusTests
{
    private readonly World _world = new();
    private readonly List<string> _clicks = [];

    /// <summary>
    /// The test framework makes a new instance for each test, so the world and the click list start
    /// fresh. The step here uses up the scene's first frame, on which nothing can be pressed.
    /// </summary>
    public FocusTests()
    {
        _world.Start();
        _world.Step(World.FixedFrameTime);
    }

    // A small screen:       TopLeft   TopRight
    //                       MidLeft   MidRight
    //                            Wide
    private void Grid()
    {
        AddButton("TopLeft", 100, 100);
        AddButton("TopRight", 300, 100);
        AddButton("MidLeft", 100, 160);
        AddButton("MidRight", 300, 160);
        // Spans x 180 to 320, so its centre at 250 is 90 from MidRight's (340) and 110 from
        // MidLeft's (140). That gap decides where "up" goes from here.
        AddButton("Wide", 180, 220, width: 140);
    }

    [Theory]
    [InlineData("TopLeft", "right", "TopRight")]
    [InlineData("TopLeft", "down", "MidLeft")]
    [InlineData("MidRight", "down", "Wide")]
    [InlineData("Wide", "up", "MidRight")]    // the nearer of the two above
    [InlineData("MidRight", "left", "MidLeft")]
    [InlineData("TopRight", "up", "TopRight")] // nothing above: the focus stays
    [InlineData("Wide", "down", "Wide")]
    public void ArrowsMoveToTheNearestButtonInThatDirection(string from, string key, string expected)
    {
        Grid();
        Focus(from);

        Key(key);

        Assert.Equal(expected, _world.Focus.Shown?.GameObject.Name);
    }

    [Theory]
    [InlineData("TopLeft", "right", "Wide")]     // sent past the nearer one
    [InlineData("TopRight", "right", "TopRight")] // sent to itself: the focus stays though a button lies that way
    [InlineData("TopLeft", "down", "MidLeft")]   // an arrow it was not given still takes the nearest
    [InlineData("MidLeft", "right", "MidRight")] // a hidden target leaves the choice to the layout
    public void AButtonCanSendAnArrowWhereThePlayerMeansIt(string from, string key, string expected)
    {
        Grid();
        // Lies to the right of TopRight, so without a target of its own TopRight would send the
        // focus here.
        AddButton("FarRight", 500, 100);
        Named("TopLeft").SetArrowTarget(InputAction.Right, Named("Wide"));
        Named("TopRight").SetArrowTarget(InputAction.Right, Named("TopRight"));
        var hidden = AddButton("Hidden", 500, 300);
        Named("MidLeft").SetArrowTarget(InputAction.Right, hidden);
        // Hidden after it was made a target: the target is judged when the arrow is pressed, not
        // when it is set.
        hidden.GameObject.SetActive(false);
        Focus(from);

        Key(key);

        Assert.Equal(expected, _world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void AnOpenDialogKeepsTheArrowsInsideItUntilItCloses()
    {
        Grid();
        var dialog = _world.CreateObject("Dialog");
        AddButton("Yes", 100, 400).GameObject.SetParent(dialog);
        AddButton("No", 200, 400).GameObject.SetParent(dialog);
        // Set while the focus is still elsewhere; it limits where arrows may land, and does not
        // move the focus by itself.
        _world.Focus.ArrowsWithin = dialog;

        Focus("No");
        Key("up");
        Assert.Equal("No", _world.Focus.Shown?.GameObject.Name);
        Key("left");
        Assert.Equal("Yes", _world.Focus.Shown?.GameObject.Name);

        Focus("Wide"); // outside it, an arrow can only enter it
        // Yes and No both have their centres (140 and 240) left of Wide's (250), so "right" finds
        // nothing in the dialog and the focus stays.
        Key("right");
        Assert.Equal("Wide", _world.Focus.Shown?.GameObject.Name);
        // Both dialog buttons lie below; No's centre is 10 from Wide's across the screen and Yes's
        // is 110, so No wins.
        Key("down");
        Assert.Equal("No", _world.Focus.Shown?.GameObject.Name);

        dialog.SetActive(false); // a dialog hidden without clearing it traps nothing
        Focus("TopLeft");
        Key("right");
        Assert.Equal("TopRight", _world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void ACopiedButtonSendsItsArrowsToTheCopy()
    {
        var template = _world.CreateObject("Row");
        var left = AddButton("Left", 100, 100);
        var right = AddButton("Right", 300, 100);
        left.GameObject.SetParent(template);
        right.GameObject.SetParent(template);
        left.SetArrowTarget(InputAction.Right, right);

        var copy = _world.Instantiate(template, Vector3.Zero);

        var copiedLeft = copy.FindChild("Left")!.GetComponent<Button>()!;
        // The target must be the copy's own Right. If the copy kept the template's reference, an
        // arrow in the copied row would jump back to the template.
        Assert.Same(copy.FindChild("Right")!.GetComponent<Button>(), copiedLeft.ArrowTarget(InputAction.Right));
        // Confirm is not a direction, so it can't be given a target.
        Assert.Throws<ArgumentOutOfRangeException>(() => left.SetArrowTarget(InputAction.Confirm, right));
    }

    [Fact]
    public void TheFirstKeyOnlyShowsTheFocusThatTheMouseHid()
    {
        Grid();
        Assert.Null(_world.Focus.Shown);

        // With no focus shown, the key is spent on showing it at TopLeft; only the second "down"
        // moves it.
        Key("down");
        Assert.Equal("TopLeft", _world.Focus.Shown?.GameObject.Name);
        Key("down");
        Assert.Equal("MidLeft", _world.Focus.Shown?.GameObject.Name);

        _world.Input.PointerPosition = new Vector2(5, 5);
        Step();
        Assert.Null(_world.Focus.Shown);
        // Moving the pointer hides the focus but does not forget it: Shown is null while Focused
        // keeps its button.
        Assert.Equal("MidLeft", _world.Focus.Focused?.GameObject.Name);
    }

    [Fact]
    public void TabStepsInReadingOrderAndWrapsShiftTabGoesBack()
    {
        Grid();
        AddButton("Hidden", 100, 300).GameObject.SetActive(false);
        AddButton("Locked", 300, 300).Interactable = false;
        AddButton("PointerOnly", 200, 300).Focusable = false;
        // This first Tab only brings up the focus, on TopLeft, so the loop can record before it
        // steps.
        Key("tab");

        var order = new List<string>();
        // Six reads over five reachable buttons show the wrap. The loop's last Tab leaves the
        // focus on TopRight, which is why the first Shift+Tab below lands on TopLeft and the
        // second wraps to Wide.
        for (int i = 0; i < 6; i++)
        {
            order.Add(_world.Focus.Shown!.GameObject.Name);
            Key("tab");
        }

        Assert.Equal(["TopLeft", "TopRight", "MidLeft", "MidRight", "Wide", "TopLeft"], order);
        _world.Input.SetKey(KeyCode.LeftShift, true);
        Key("tab");
        Assert.Equal("TopLeft", _world.Focus.Shown?.GameObject.Name);
        Key("tab");
        Assert.Equal("Wide", _world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void ConfirmPressesTheFocusedButtonAndSpaceOnlyWhereTheGameLetsIt()
    {
        Grid();
        Focus("MidRight");

        Key("enter");
        Assert.Equal(["MidRight"], _clicks);

        Key("space");
        // Still one click: space does nothing until SpaceConfirms is set. With both settings on,
        // space and the pad's A add one click each, making three.
        Assert.Equal(["MidRight"], _clicks);
        _world.Input.SpaceConfirms = true;
        _world.Input.PadSouthConfirms = true;
        Key("space");
        Pad(PadButton.A);
        Assert.Equal(["MidRight", "MidRight", "MidRight"], _clicks);
    }

    [Fact]
    public void ARowThatHoldsAValueTakesLeftAndRight()
    {
        Grid();
        int value = 50;
        var row = AddButton("Volume", 100, 40, width: 200);
        row.Adjust = step => value += 10 * step;
        Focus("Volume");

        Key("right");
        Key("right");
        Key("left");
        Key("down");

        // Right passes +1 and left -1, so 50 + 10 + 10 - 10 = 60. Down is not taken by the row and
        // moves the focus to TopLeft, whose centre (140) is nearer the row's (200) than TopRight's
        // (340).
        Assert.Equal(60, value);
        Assert.Equal("TopLeft", _world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void AScreenWaitingForAKeyGetsEveryKeyAndTheFocusNone()
    {
        Grid();
        Focus("TopLeft");
        // While this is set, neither arrows nor confirm reach the buttons, so the focus stays put
        // and nothing is clicked.
        _world.Focus.TakingKey = true;

        Key("right");
        Key("enter");

        Assert.Equal("TopLeft", _world.Focus.Shown?.GameObject.Name);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void APointerPressTakesEffectOnReleaseInsideTheButtonItBeganOn()
    {
        Grid();
        var topLeft = Named("TopLeft");
        var topRight = Named("TopRight");

        // Pressed and let go on it: one press, and a pressed look while held.
        Pointer(topLeft, held: true);
        Assert.Same(topLeft, _world.Focus.PointerPressed);
        Assert.Empty(_clicks);
        Pointer(topLeft, held: false);
        Assert.Equal(["TopLeft"], _clicks);

        // Dragged off and let go elsewhere: nothing, and no pressed look once off it.
        Pointer(topLeft, held: true);
        Pointer(topRight, held: true);
        Assert.Null(_world.Focus.PointerPressed);
        Pointer(topRight, held: false);

        // Begun on nothing (a screen that opened under a held press) and let go on a button: nothing.
        Pointer(null, held: true);
        Pointer(topRight, held: false);
        Assert.Equal(["TopLeft"], _clicks);

        // Down and up within one frame still counts.
        _world.Input.PointerTarget = topRight;
        _world.Input.PointerHeld = true;
        // Both changes happen before the step, so the input has to remember the press; reading
        // only the final value would miss it.
        _world.Input.PointerHeld = false;
        Step();
        Assert.Equal(["TopLeft", "TopRight"], _clicks);
    }

    [Fact]
    public void AFullScreenAdvertTakesEveryKeyAndBackOrConfirmCloseIt()
    {
        Grid();
        Focus("TopLeft");
        var ads = (OfflineAdService)_world.Ads;
        var card = ads.CreateInterstitial("house");
        card.LoadAd(ads.CreateRequest());
        // Moves the advert service on by its load delay without stepping the world, so the card is
        // ready to show at once.
        ads.Advance(ads.LoadDelay);
        card.Show();

        Key("right");
        Assert.NotNull(ads.Card);
        // Set by hand and not through Pad, because AdvertTookKeys must be read between the press
        // frame and the release frame.
        _world.Input.SetPad(PadButton.B, true);
        Step();
        Assert.True(_world.Focus.AdvertTookKeys); // so the game does not go back as well
        _world.Input.SetPad(PadButton.B, false);
        Step();
        Assert.False(_world.Focus.AdvertTookKeys);

        Assert.Null(ads.Card);
        Assert.Empty(_clicks);
        Assert.Equal("TopLeft", _world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void NothingIsPressedOnTheFirstFrameOfAScene()
    {
        // Needs a world of its own, since the shared one has already run its first frame.
        var world = new World { SceneBuilder = w => w.CreateObject("Play").AddComponent<Button>().AddListener(() => _clicks.Add("Play")) };
        world.Input.SetKey(KeyCode.Enter, true);
        world.Step(World.FixedFrameTime);
        // Enter was down from the start, and that press is lost. It has to go up and down again to
        // count as a new one.
        world.Input.SetKey(KeyCode.Enter, false);
        world.Step(World.FixedFrameTime);
        Assert.Empty(_clicks);

        world.Input.SetKey(KeyCode.Enter, true);
        world.Step(World.FixedFrameTime);
        Assert.Equal(["Play"], _clicks);
    }

    /// <summary>
    /// Zero anchor and pivot make x and y the button's top-left corner on the screen, with y
    /// growing downwards. The height is 30.
    /// </summary>
    private Button AddButton(string name, float x, float y, float width = 80)
    {
        var button = _world.CreateObject(name).AddComponent(new Button
        {
            Anchor = Vector2.Zero,
            Pivot = Vector2.Zero,
            Offset = new Vector2(x, y),
            Size = new Vector2(width, 30),
        });
        button.AddListener(() => _clicks.Add(name));
        return button;
    }

    private Button Named(string name) => _world.FindByName(name)!.GetComponent<Button>()!;

    /// <summary>
    /// The Tab is there to make the focus visible. If it was visible already, Tab moves it on to
    /// another button, so the second MoveTo puts it back.
    /// </summary>
    private void Focus(string name)
    {
        _world.Focus.MoveTo(Named(name));
        Key("tab");
        _world.Focus.MoveTo(Named(name));
    }

    /// <summary>
    /// One frame with the key down and one with it up. Without the release, a second call for the
    /// same key would not be a new press.
    /// </summary>
    private void Key(string name)
    {
        int code = KeyCode.Parse(name);
        _world.Input.SetKey(code, true);
        Step();
        _world.Input.SetKey(code, false);
        Step();
    }

    private void Pad(PadButton button)
    {
        _world.Input.SetPad(button, true);
        Step();
        _world.Input.SetPad(button, false);
        Step();
    }

    /// <summary>
    /// Runs a single frame and leaves the pointer as it is, so a press, drag and release are
    /// written as successive calls.
    /// </summary>
    private void Pointer(Button? over, bool held)
    {
        _world.Input.PointerTarget = over;
        _world.Input.PointerHeld = held;
        Step();
    }

    private void Step() => _world.Step(World.FixedFrameTime);
}
