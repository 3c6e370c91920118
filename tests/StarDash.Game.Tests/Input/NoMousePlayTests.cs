using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.Input;

/// <summary>The whole game played with the keyboard alone and with the pad alone, through the same input frame the
/// window fills: every screen, a run with a pause, a revive and its end, a purchase and a changed setting.</summary>
public class NoMousePlayTests
{
    public enum Device
    {
        Keyboard,
        Pad,
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void TheWholeGameIsPlayedWithOneDeviceAlone(Device device)
    {
        var play = new Player(device);
        var world = play.World;
        var ui = world.UI();

        // The main menu opens on Play; the first key shows the focus where it is.
        play.Move(InputAction.Down);
        Assert.Equal("Play", play.Focus);

        // Every sub-screen of the menus, and back: the characters, the upgrades (buying one), missions, daily.
        play.Move(InputAction.Down);
        play.Move(InputAction.Left);
        Assert.Equal("OpenCharactersMenu", play.Focus);
        play.Confirm();
        Assert.Equal(2, ui.MenuID);
        play.Back();
        Assert.Equal(1, ui.MenuID);

        // Back puts the focus, shown, on the button that opened the screen; the next along the row is the upgrades.
        Assert.Equal("OpenCharactersMenu", play.Focus);
        play.Move(InputAction.Right);
        Assert.Equal("OpenUpgradesMenu", play.Focus);
        play.Confirm();
        Assert.Equal(3, ui.MenuID);
        Assert.Equal("UpgradePowerUP0", play.Focus);
        int coins = world.Prefs.GetInt(Keys.Coins, 0);
        play.Confirm();
        Assert.True(world.Prefs.GetInt(Keys.Coins, 0) < coins, "the upgrade was not bought");
        play.Back();
        Assert.Equal("OpenUpgradesMenu", play.Focus);

        foreach (var (name, id) in new[] { ("OpenGoalsMenu", 4), ("OpenDailyChallengeMenu", 5) })
        {
            play.Move(InputAction.Right);
            Assert.Equal(name, play.Focus);
            play.Confirm();
            Assert.Equal(id, ui.MenuID);
            play.Back();
            Assert.Equal(1, ui.MenuID);
            Assert.Equal(name, play.Focus);
        }

        // The settings: left on the music row turns it down, heard at once and kept in the settings file.
        play.Move(InputAction.Down);
        play.MoveTo("OpenSettingsMenu", InputAction.Left);
        play.Confirm();
        Assert.Equal(6, ui.MenuID);
        Assert.Equal("MusicVolume", play.Focus);
        play.Move(InputAction.Left);
        play.Move(InputAction.Left);
        Assert.Equal(80, world.Settings.GetInt(PlayerSettings.MusicVolumeKey, -1));
        Assert.Equal(0.8f, world.Audio.MusicVolume, 3);
        play.Back();
        Assert.Equal(1, ui.MenuID);
        Assert.Equal("OpenSettingsMenu", play.Focus);
        play.MoveTo("Play", InputAction.Up);

        // A run: confirm on Play, fly through the count-down and into the run, pause and resume.
        play.Confirm();
        Assert.Equal(0, ui.MenuID);
        play.Fly(seconds: 5f);
        var c = ui.Controller;
        Assert.True(c.IsRunning);
        Assert.True(c.MyTransform.Position.Y > 0f, "flying did not lift the character");
        play.Pause();
        Assert.True(c.IsPaused);
        Assert.Equal("ResumeGame", play.Focus);

        // The settings from the pause screen, and back to the pause.
        play.Move(InputAction.Down);
        Assert.Equal("OpenSettingsMenu", play.Focus);
        play.Confirm();
        Assert.Equal(6, ui.MenuID);
        play.Back();
        Assert.True(c.IsPaused && world.IsShown("PauseMenu"));
        Assert.Equal(0, ui.MenuID);
        Assert.Equal("OpenSettingsMenu", play.Focus);
        play.Back();
        Assert.False(c.IsPaused);
        Assert.Equal("Pause", play.Focus);

        // Let go: the character sinks out into the revive offer, whose focus is Revive (the stars are there).
        play.FallOut();
        Assert.True(c.IsLoosing);
        Assert.Equal("Revive", play.Focus);

        // A fly press as the offer opens is only the fly input: it buys nothing. (The pad's south button confirms
        // there once the offer has been open half a second: the pad has no other way to say yes.)
        coins = world.Prefs.GetInt(Keys.Coins, 0);
        play.Fly(seconds: 0.1f);
        Assert.True(c.IsLoosing);
        Assert.Equal(coins, world.Prefs.GetInt(Keys.Coins, 0));
        play.Frames(30);
        play.Confirm();
        Assert.False(c.IsLoosing);
        Assert.Equal(2, c.TimesToRevive);

        // Down again, and this time the skip: the end of the run, behind its advert.
        play.FallOut();
        play.Frames(30);
        play.Move(InputAction.Down);
        Assert.Equal("SkipRevive", play.Focus);
        play.Confirm();
        Assert.True(c.Lost);
        play.CloseAdvert();

        // The summary takes no fly input (the pad's A among them) in its first moments: the player reads it first.
        play.Frames(45);
        Assert.Equal("RestartGame", play.Focus);

        // The missions screen from the end of the run, and back to it.
        play.Move(InputAction.Down);
        play.Move(InputAction.Down);
        Assert.Equal("OpenGoalsMenu", play.Focus);
        play.Confirm();
        Assert.Equal(4, ui.MenuID);
        play.Back();
        Assert.True(world.IsShown("EndGameMenu"));
        play.CloseAdvert();

        // The menu again, through a reload of the scene: up from MISSIONS, where Back left the focus.
        Assert.Equal("OpenGoalsMenu", play.Focus);
        play.Move(InputAction.Up);
        Assert.Equal("BackToMainMenu", play.Focus);
        play.Confirm();
        play.Frames(2);
        Assert.Equal(1, world.UI().MenuID);
        Assert.True(world.UI().MainMenu);
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Pad)]
    public void BackAtTheEndOfARunLeavesForTheMainMenu(Device device)
    {
        var play = new Player(device);
        var world = play.World;
        play.Move(InputAction.Down);
        play.Confirm();
        play.Fly(seconds: 4.5f);
        play.FallOut();
        play.Frames(30);
        play.Move(InputAction.Down);
        Assert.Equal("SkipRevive", play.Focus);
        play.Confirm();
        Assert.True(world.UI().Controller.Lost);

        // The first back closes the advert and does nothing else; the next one leaves.
        play.CloseAdvert();
        Assert.True(world.IsShown("EndGameMenu"));
        play.Back();
        play.Frames(2);
        Assert.True(world.UI().MainMenu);
        Assert.Equal(1, world.UI().MenuID);
    }

    /// <summary>Presses and holds the one device's controls, a few frames each, as a player would.</summary>
    private sealed class Player
    {
        private readonly Device _device;

        public Player(Device device)
        {
            _device = device;
            var prefs = new MemoryPrefs();
            prefs.SetInt(Keys.Coins, 100_000);
            World = RealGame.Start(prefs);
        }

        public World World { get; }

        public string? Focus => World.Focus.Shown?.GameObject.Name;

        public void Frames(int n) => RealGame.Frames(World, n);

        /// <summary>Moves one way until the focus is on <paramref name="name"/>, in at most eight steps.</summary>
        public void MoveTo(string name, InputAction direction)
        {
            for (int i = 0; i < 8 && Focus != name; i++)
            {
                Move(direction);
            }

            Assert.Equal(name, Focus);
        }

        public void Move(InputAction direction) => Tap(direction switch
        {
            InputAction.Up => (KeyCode.Up, PadButton.Up),
            InputAction.Down => (KeyCode.Down, PadButton.Down),
            InputAction.Left => (KeyCode.Left, PadButton.Left),
            _ => (KeyCode.Right, PadButton.Right),
        });

        public void Confirm() => Tap((KeyCode.Enter, PadButton.A));

        public void Back() => Tap((KeyCode.Escape, PadButton.B));

        public void Pause() => Tap((KeyCode.Escape, PadButton.Start));

        /// <summary>The end of a run asks for a full-screen advert; back closes it, as its close box does.</summary>
        public void CloseAdvert()
        {
            Frames(2);
            if (World.Ads is OfflineAdService { Card: not null })
            {
                Back();
                Assert.False(World.Ads is OfflineAdService { Card: not null });
            }
        }

        public void Fly(float seconds)
        {
            Hold(true);
            Frames((int)(seconds * 60f));
            Hold(false);
            Frames(1);
        }

        public void FallOut()
        {
            var c = World.UI().Controller;
            for (int i = 0; i < 60 * 20 && !c.IsLoosing; i++)
            {
                Frames(1);
            }
        }

        private void Hold(bool down)
        {
            if (_device == Device.Keyboard)
            {
                World.Input.SetKey(KeyCode.Space, down);
            }
            else
            {
                World.Input.SetPad(PadButton.A, down);
            }
        }

        private void Tap((int Key, PadButton Pad) control)
        {
            if (_device == Device.Keyboard)
            {
                World.Input.SetKey(control.Key, true);
                Frames(1);
                World.Input.SetKey(control.Key, false);
            }
            else
            {
                World.Input.SetPad(control.Pad, true);
                Frames(1);
                World.Input.SetPad(control.Pad, false);
            }

            Frames(2);
        }
    }
}

/// <summary>Fly by toggle: one press rises, the next sinks, and the character follows the toggled state.</summary>
public class FlyToggleTests
{
    [Fact]
    public void OnePressRisesTheNextSinks()
    {
        var settings = new MemoryPrefs();
        settings.SetInt(PlayerSettings.FlyToggleKey, 1);
        var world = RealGame.Start(settings: settings);
        world.Click("Play");
        world.Frames(60 * 4 + 10);
        var c = world.UI().Controller;
        float Y() => c.MyTransform.Position.Y;

        void Tap()
        {
            world.Input.SetKey(KeyCode.Space, true);
            world.Frames(1);
            world.Input.SetKey(KeyCode.Space, false);
        }

        Tap();
        float start = Y();
        world.Frames(40);
        Assert.True(Y() > start + 1f, "one press did not keep the character rising");
        Tap();
        float top = Y();
        world.Frames(30);
        Assert.True(Y() < top - 1f, "the second press did not let it sink");
    }
}

/// <summary>The keys and the pad cost a running frame nothing: flying, pausing, moving the focus and resuming.</summary>
[Collection(AllocationProbe.Collection)]
public class InputAllocationTests
{
    [Fact]
    public void KeysAndPadInARunningFrameAllocateNothing()
    {
        var world = RealGame.Start();
        world.FindByName("Play")!.GetComponent<Button>()!.Click();
        int frame = 0;
        void Frame()
        {
            // A pattern of presses through a cycle of 40 frames: fly on the pad and the keyboard, pause with
            // Start, move the focus, resume with Esc.
            int f = frame++ % 40;
            world.Input.SetPad(PadButton.A, f < 12);
            world.Input.SetKey(KeyCode.Space, f is >= 14 and < 20);
            world.Input.SetPad(PadButton.Start, f == 22);
            world.Input.SetKey(KeyCode.Down, f == 25);
            world.Input.SetKey(KeyCode.Tab, f == 28);
            world.Input.SetKey(KeyCode.Escape, f == 31);
            world.Step(World.FixedFrameTime);
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        Assert.Equal(0, AllocationProbe.Of(Frame, 400));
        Assert.True(world.FindFirst<UIManager>()!.Controller.IsRunning);
    }
}
