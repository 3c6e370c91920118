using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Progress;

/// <summary>The shop says no: every price has its star, a price the wallet cannot pay is dimmed, and pressing it
/// (Enter, the pad's A, or the pointer) plays the error sound alone and shakes the price, changing nothing kept.</summary>
public class ShopRefusalTests
{
    public enum Press
    {
        Enter,
        PadA,
        Pointer,
    }

    [Theory]
    [InlineData("OpenCharactersMenu", "PurchaseCharacter", Press.Enter)]
    [InlineData("OpenCharactersMenu", "PurchaseCharacter", Press.Pointer)]
    [InlineData("OpenUpgradesMenu", "UpgradePowerUP0", Press.PadA)]
    [InlineData("OpenUpgradesMenu", "UpgradePowerUP6", Press.Enter)]
    [InlineData("OpenGoalsMenu", "UnlockMission1", Press.Pointer)]
    [InlineData("OpenGoalsMenu", "UnlockMission2", Press.PadA)]
    public void APriceThePlayerCannotPayIsDimmedAndRefusedWithOneErrorSoundAndAShake(string screen, string price, Press press)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 40);
        var world = RealGame.Start(prefs);
        world.Click(screen);
        if (screen == "OpenCharactersMenu")
        {
            // Past Comet, who is owned: the next character has a price.
            world.Click("CharactersNavigateRight");
        }

        RealGame.Frames(world, 2);
        var button = world.FindByName(price, activeOnly: true)!.GetComponent<Button>()!;
        var tag = button.GameObject.GetComponent<PriceTag>()!;
        var caption = tag.Caption.Chars.ToString();
        Assert.True(tag.ShowsPrice && int.Parse(caption, System.Globalization.CultureInfo.InvariantCulture) > 40, $"{price} shows {caption}");
        Assert.True(tag.Star.GameObject.ActiveInHierarchy, "no star beside the price");
        Assert.True(button.LooksUnavailable && button.CanBePressed, "a price out of reach is dimmed, and still pressable");
        Assert.True(tag.Caption.Color.A < 255 && tag.Star.Color.A < 255, "the price and its star are drawn as bright as one in reach");

        var audio = world.FindFirst<AudioManager>()!;
        long before = audio.Source.OneShotCount;
        var saved = prefs.Snapshot().ToList();
        switch (press)
        {
            case Press.Enter:
                world.Focus.MoveTo(button);
                RealGame.Tap(world, KeyCode.Enter);
                break;
            case Press.PadA:
                world.Focus.MoveTo(button);
                RealGame.Tap(world, PadButton.A);
                break;
            default:
                Assert.True(button.Click());
                RealGame.Frames(world, 1);
                break;
        }

        Assert.Equal(1, audio.Source.OneShotCount - before);
        Assert.Same(audio.ErrorSound, audio.Source.LastOneShot);
        Assert.Equal(saved, prefs.Snapshot().ToList());
        Assert.Equal(caption, tag.Caption.Chars.ToString());

        // The price swings to the side and comes back to its place.
        var home = button.Offset;
        float widest = 0f;
        for (int i = 0; i < 40; i++)
        {
            widest = MathF.Max(widest, MathF.Abs(tag.ShakeOffset));
            RealGame.Frames(world, 1);
        }

        Assert.True(widest >= 1f, "the refused price did not shake");
        Assert.Equal(0f, tag.ShakeOffset);
        Assert.Equal(home.Y, button.Offset.Y);
    }

    [Fact]
    public void APriceInReachIsBrightAndAWordIsNoPrice()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(Keys.Coins, 600);
        var world = RealGame.Start(prefs);
        world.Click("OpenUpgradesMenu");
        RealGame.Frames(world, 2);
        var tag = world.FindByName("UpgradePowerUP1", activeOnly: true)!.GetComponent<PriceTag>()!;
        Assert.True(tag.ShowsPrice && !tag.Button.LooksUnavailable && tag.Star.GameObject.ActiveInHierarchy && tag.Caption.Color.A == 255, tag.Caption.Chars.ToString());

        // Bought, the next level costs more than is left: the same button now says no.
        var audio = world.FindFirst<AudioManager>()!;
        tag.Button.Click();
        RealGame.Frames(world, 1);
        Assert.Same(audio.UpgradeSound, audio.Source.LastOneShot);
        Assert.True(tag.Button.LooksUnavailable, $"{tag.Caption.Chars} with {prefs.GetInt(Keys.Coins, 0)} stars");
        Assert.Equal(0f, tag.ShakeOffset);

        // The owned character's button says Equipped: no price, no star, not dimmed.
        world.Click("Back");
        world.Click("OpenCharactersMenu");
        RealGame.Frames(world, 2);
        var own = world.FindByName("PurchaseCharacter", activeOnly: true)!.GetComponent<PriceTag>()!;
        Assert.False(own.ShowsPrice || own.Star.GameObject.ActiveInHierarchy || own.Button.LooksUnavailable);
    }
}
