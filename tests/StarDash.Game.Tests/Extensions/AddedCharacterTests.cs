/*
 * Adds a fifth character to the real scene through SceneAdditions and drives it with clicks and a
 * held pointer. Start fills a MemoryPrefs before the world is built, optionally marking the glider
 * owned and equipped, then returns the world together with the scheme made by the character's
 * factory. The tests check the purchase in the prefs, the glider's flight in a run, and that the
 * characters' schemes are separate objects.
 */
using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;
using StarDash.Game.Tests.UI;

namespace StarDash.Game.Tests.Extensions;

/// <summary>A character added from outside the game's code, in this one file: a glider whose scheme is a variant of
/// holding to fly (it climbs only in bursts, counting them in its own state, and the first game calls it gliding),
/// bought and equipped like the game's own and played headless.</summary>
public class AddedCharacterTests
{
    private sealed class GliderScheme : HoldToFlyScheme
    {
        public int Bursts { get; private set; }

        private bool _wasPressed;

        public override (string Verb, string Does) HintWords(bool toggled) => ("hold", "to glide");

        public override void Step(PlayerMovement player, float dt)
        {
            // Counts only the step where Pressed goes from up to down, so a hold of 20 frames adds
            // one burst, not 20.
            if (player.Pressed && !_wasPressed)
            {
                Bursts++;
            }

            // Stored after the comparison above; stored before it, the two would always agree and
            // no burst would count.
            _wasPressed = player.Pressed;
            base.Step(player, dt);
        }
    }

    /// <summary>
    /// Zero-based, so it follows the four characters at 0 to 3; it is also the number of right
    /// clicks from the first one.
    /// </summary>
    private const int GliderIndex = 4;

    private static (World World, GliderScheme Scheme) Start(bool equipped)
    {
        GliderScheme? scheme = null;
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 10_000);
        if (equipped)
        {
            prefs.SetInt(Keys.PlayerID, GliderIndex);
            prefs.SetInt("PlayerUnlocked" + GliderIndex, 1);
        }

        var additions = new SceneAdditions
        {
            Characters =
            [
                kit => new UIManager.PlayersVars
                {
                    Obj = kit.Flier("Glider", scheme = new GliderScheme()).GameObject,
                    Price = 3000,
                    Description = "Glider rides the solar wind.",
                },
            ],
        };
        var world = RealGame.Start(prefs, additions: additions);
        // The scheme is assigned inside the factory lambda, so it is null until RealGame.Start has
        // built the characters.
        return (world, scheme!);
    }

    [Fact]
    public void ItIsSoldInTheShopAfterTheGamesOwn()
    {
        var (world, _) = Start(equipped: false);
        var ui = world.UI();
        Assert.Equal(5, ui.Players.Length);
        world.Click("OpenCharactersMenu");
        for (int i = 0; i < GliderIndex; i++)
        {
            world.Click("CharactersNavigateRight");
        }

        Assert.Equal("Glider rides the solar wind.", ui.CharacterDescription.Text);
        world.Click("PurchaseCharacter");

        // 10,000 coins at the start less the price of 3,000.
        Assert.Equal(7_000, world.Prefs.GetInt(Keys.Coins, 0));
        Assert.Equal(1, world.Prefs.GetInt("PlayerUnlocked" + GliderIndex, 0));
    }

    [Fact]
    public void EquippedItFliesByItsOwnSchemeAndTheFirstGameSaysSo()
    {
        var (world, glider) = Start(equipped: true);
        var ui = world.UI();
        world.Click("Play");
        RealGame.Frames(world, 60);

        Assert.Same(glider, ui.Controller.Scheme);
        Assert.EndsWith("to glide", world.FindByName("Lesson")!.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        RealGame.Frames(world, 60 * 3);
        // Taken after three seconds without input, so the later comparison measures the climb of
        // the bursts alone.
        float low = ui.Controller.Transform.Position.Y;
        for (int burst = 0; burst < 3; burst++)
        {
            world.Input.PointerHeld = true;
            RealGame.Frames(world, 20);
            world.Input.PointerHeld = false;
            // The released frames let the next hold count as a new press.
            RealGame.Frames(world, 10);
        }

        Assert.Equal(3, glider.Bursts);
        Assert.True(ui.Controller.Transform.Position.Y > low, "the glider rose");
        Assert.True(ui.Controller.IsRunning || ui.Controller.IsLoosing);
    }

    /// <summary>Every character has a scheme of its own: state kept by one is no other's.</summary>
    [Fact]
    public void NoTwoCharactersShareASchemeInstance()
    {
        var (world, _) = Start(equipped: false);
        var schemes = world.UI().Players.Select(p => p.Obj.GetComponent<PlayerMovement>()!.Scheme).ToArray();

        Assert.Equal(schemes.Length, schemes.Distinct().Count());
        // In shop order; the last Jet is the glider's, inherited because GliderScheme does not
        // override Feel.
        Assert.Equal([ControlFeel.Jet, ControlFeel.Jet, ControlFeel.Feet, ControlFeel.Jet, ControlFeel.Jet], schemes.Select(s => s.Feel));
    }
}
