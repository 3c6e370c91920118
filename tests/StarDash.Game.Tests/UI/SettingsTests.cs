/*
 * Checks the sound and music toggles and where Back leads from a sub screen. A toggle shows in
 * several places that must agree: the flags on UIManager and on its audio script, the icon, the
 * speaker, the bus gains and the stored value. The store works in reverse of its key names, with 0
 * for on and any other value for off. Back takes its target from the state of the run, so the
 * later tests set MainMenu, IsRunning or Lost before they call it.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

public class SettingsTests
{
    [Fact]
    public void AnyNonZeroStoredSettingCountsAsOffAndIsWrittenBackAsOne()
    {
        var prefs = new MemoryPrefs();
        // 7 stands for any non-zero value: it reads as off, and startup replaces it with 1.
        prefs.SetInt("SoundON", 7);
        prefs.SetInt("MusicON", 1);
        var world = MenuScene.Create(prefs);
        world.Frames(1);
        var ui = world.UI();

        Assert.False(ui.IsSoundON || ui.AudioScript.IsSoundON);
        Assert.False(ui.IsMusicON || ui.AudioScript.IsMusicON);
        Assert.Same(MenuScene.SoundOffIcon, ui.SoundImage!.Sprite);
        Assert.Same(MenuScene.MusicOffIcon, ui.MusicImage!.Sprite);
        Assert.False(world.Speaker().IsPlaying);
        Assert.Equal((1, 1), (prefs.GetInt("SoundON", -1), prefs.GetInt("MusicON", -1)));

        // This button clicks audibly when sound is on, as the Back test shows, so a count of zero
        // proves the effects are gated.
        world.Click("OpenDailyChallengeMenu");
        Assert.Equal(0, world.Speaker().OneShotCount);
    }

    [Fact]
    public void TheTogglesActAtOnceInBothDirectionsAndTheStoreHoldsThemAtTheEndOfTheFrame()
    {
        // The rules let a sound toggle reach the effects only at the next scene load: a toggle that shows off
        // while effects still play. Both toggles now gate the audio manager, and mute its bus, at once.
        var prefs = new MemoryPrefs();
        var world = MenuScene.Create(prefs);
        world.Frames(1);
        var ui = world.UI();

        world.Click("ToggleSoundEffects");
        world.Click("ToggleMusic");
        // Flags and sounds change with the click; the stored values and the bus gains are checked
        // once the frame has ended.
        world.Frames(1);

        Assert.False(ui.AudioScript.IsSoundON || ui.AudioScript.IsMusicON);
        Assert.Equal((1, 1), (prefs.GetInt("SoundON", -1), prefs.GetInt("MusicON", -1)));
        Assert.Equal((0f, 0f), (world.Audio.EffectsGain, world.Audio.MusicGain));
        // Taken while sound is off. It has to stay the same now and rise by exactly one after both
        // toggles are back on, so the toggles themselves add no sound.
        long before = world.Speaker().OneShotCount;
        ui.PlaySound(MenuScene.Click);
        Assert.Equal(before, world.Speaker().OneShotCount);

        world.Click("ToggleSoundEffects");
        world.Click("ToggleMusic");
        world.Frames(1);
        ui.PlaySound(MenuScene.Click);
        Assert.Equal(before + 1, world.Speaker().OneShotCount);
        Assert.Equal((1f, 1f), (world.Audio.EffectsGain, world.Audio.MusicGain));
        Assert.Equal((0, 0), (prefs.GetInt("SoundON", -1), prefs.GetInt("MusicON", -1)));
        Assert.True(world.Speaker().IsPlaying);
    }

    [Fact]
    public void TwoPressesOfEachToggleLeaveItAsItWasAndRestartTheMusic()
    {
        var prefs = new MemoryPrefs();
        var world = MenuScene.Create(prefs);
        world.Frames(1);
        var ui = world.UI();
        var speaker = world.Speaker();
        // Remembered because startup has already played the music; only the difference counts.
        int plays = speaker.PlaySequence;
        int stops = speaker.StopSequence;

        world.Click("ToggleSoundEffects");
        Assert.Same(MenuScene.SoundOffIcon, ui.SoundImage!.Sprite);
        world.Click("ToggleSoundEffects");
        world.Click("ToggleMusic");
        Assert.False(speaker.IsPlaying);
        Assert.Same(MenuScene.MusicOffIcon, ui.MusicImage!.Sprite);
        world.Click("ToggleMusic");
        world.Frames(1);

        Assert.True(ui.IsSoundON && ui.IsMusicON);
        Assert.Same(MenuScene.SoundOnIcon, ui.SoundImage.Sprite);
        Assert.Same(MenuScene.MusicOnIcon, ui.MusicImage.Sprite);
        Assert.True(speaker.IsPlaying);
        Assert.Same(MenuScene.Music, speaker.Clip);
        // Exactly one stop and one play, both from the music toggle. Switching the effects must
        // not restart the music.
        Assert.Equal((plays + 1, stops + 1), (speaker.PlaySequence, speaker.StopSequence));
        Assert.Equal((0, 0), (prefs.GetInt("SoundON", -1), prefs.GetInt("MusicON", -1)));
        Assert.Equal(0, speaker.OneShotCount);
    }

    [Fact]
    public void SoundTurnedOnIsHeardAtOnceNotAfterTheNextLoad()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt("SoundON", 1);
        var world = MenuScene.Create(prefs);
        world.Frames(1);
        var ui = world.UI();
        ui.PlaySound(MenuScene.Click);
        // Confirms that the stored 1 silences effects, without which the count of one below would
        // say little.
        Assert.Equal(0, world.Speaker().OneShotCount);

        world.Click("ToggleSoundEffects");
        ui.PlaySound(MenuScene.Click);
        // A null clip is accepted and plays nothing, so the count stays at the one real click.
        ui.PlaySound(null);

        Assert.Equal(1, world.Speaker().OneShotCount);
    }

    [Fact]
    public void BackReturnsToWhereTheSubScreenWasOpenedFrom()
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        var speaker = world.Speaker();

        // From the main menu: a click, and the main menu again.
        world.Click("OpenDailyChallengeMenu");
        Assert.Equal(5, ui.MenuID);
        Assert.True(world.IsShown("ChallengeMenu") && world.IsShown("Back"));
        world.Click("Back");
        // One click for opening the sub screen and one for going back.
        Assert.Equal(2, speaker.CountOf(MenuScene.Click));
        Assert.Equal(1, ui.MenuID);
        Assert.True(world.IsShown("HomeMenu"));
        Assert.False(world.IsShown("ChallengeMenu") || world.IsShown("Back"));

        // From the pause screen: the pause screen again, silently.
        ui.MainMenu = false;
        // With MainMenu off and the run paused, Back must choose the pause screen instead of the
        // home menu.
        ui.Controller.IsRunning = true;
        ui.Pause();
        world.Click("OpenDailyChallengeMenuPaused");
        Assert.False(world.IsShown("PauseMenu"));
        // Read after the sub screen has opened, so only a sound made by Back itself could change
        // it.
        long sounds = speaker.OneShotCount;
        world.Click("Back");
        Assert.Equal(sounds, speaker.OneShotCount);
        Assert.True(world.IsShown("PauseMenu"));
        Assert.False(world.IsShown("ChallengeMenu") || world.IsShown("Back") || world.IsShown("HomeMenu"));
        Assert.False(ui.MainMenu);
    }

    [Fact]
    public void BackOnALostRunRebuildsTheEndOfRunScreenAndAsksForAnotherAdvert()
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        ui.Controller.Lost = true;
        ui.Controller.Score = 42;
        ui.OpenEndGameMenu();
        ui.OpenDailyChallengeMenu();
        // Changed while the sub screen covers the summary. Seeing 43 afterwards proves that the
        // text was built anew and not merely shown again.
        ui.Controller.Score = 43;

        ui.Back();

        Assert.True(world.IsShown("EndGameMenu"));
        Assert.False(world.IsShown("ChallengeMenu") || world.IsShown("Back"));
        Assert.StartsWith("43\n", ui.EndGameInfo.Text, StringComparison.Ordinal);
        // One advert request comes from opening the end screen and the second from Back, which
        // goes through that opening again.
        Assert.Equal(2, world.Log.Recent.Count(l => l == "int ad shownnnnnnnnnnn  "));
        Assert.Equal(2, world.Log.Recent.Count(l => l == "Interstitial is not ready yet"));
    }
}
