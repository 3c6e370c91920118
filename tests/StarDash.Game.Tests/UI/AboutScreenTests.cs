/*
 * Drives the about screen through the whole game, by key and pad taps and clicks, and reads its
 * labels back. The first test walks from the settings into the screen, turns pages until the down
 * button looks unavailable, and checks the gathered text against the licence and notices files in
 * the source tree. The second starts the game with no version given and expects the bare name.
 * Both read labels through Text.
 */
using StarDash.Content;
using StarDash.Content.Scene.Screens;
using StarDash.Engine;
using StarDash.Game.Tests.Input;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.UI;

/// <summary>The about screen, from the settings: the version line as --version prints it, the licence and every
/// line of the third-party notices a page at a time, turned by keys, the pad and the pointer alike.</summary>
public class AboutScreenTests
{
    [Fact]
    public void TheKeysOpenItFromTheSettingsAndPageThroughEveryNoticeAndBack()
    {
        var world = new World(5, new MemoryPrefs(), new ManualClock(new DateTime(2026, 12, 23, 18, 30, 0)));
        // Shared before Configure and Start, so the version is in place by the time the screen is
        // built. The other test shares none and gets only the name.
        world.SetShared(new GameAbout("Star Dash 9.9.9 (abc123)"));
        GameSetup.Configure(world);
        world.Start();
        if (world.Ads is OfflineAdService ads)
        {
            ads.AutoCloseAfter = null;
        }

        RealGame.Frames(world, 3);
        world.Click("OpenSettingsMenu");
        RealGame.Frames(world, 2);
        world.Focus.ShowOn(world.FindByName(AboutScreen.OpenButton, activeOnly: true)!.GetComponent<Button>());
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Equal(AboutScreen.ScreenId, world.UI().MenuID);
        Assert.Equal("Star Dash 9.9.9 (abc123)", Text(world, "AboutVersion"));
        Assert.StartsWith(File.ReadLines(SourceTree.PathOf("LICENSE")).First().Trim(), Text(world, "AboutText"), StringComparison.Ordinal);
        Assert.Equal("ScrollAboutDown", world.Focus.Focused?.GameObject.Name);

        var audio = world.FindFirst<AudioManager>()!;
        // Starts with the page already on show, because the loop appends a page only after turning
        // to it.
        var seen = new System.Text.StringBuilder(Text(world, "AboutText"));
        var label = world.FindByName("AboutText")!.GetComponent<Label>()!;
        int turns = 0;
        // The bound of 500 turns makes a button that never becomes unavailable end in a failed
        // assertion instead of a hang.
        while (!world.FindByName("ScrollAboutDown")!.GetComponent<Button>()!.LooksUnavailable && turns < 500)
        {
            // Enter, the pad's A and Right all turn a page.
            switch (turns % 3)
            {
                case 0:
                    RealGame.Tap(world, KeyCode.Enter);
                    break;
                case 1:
                    RealGame.Tap(world, PadButton.A);
                    break;
                default:
                    RealGame.Tap(world, KeyCode.Right);
                    break;
            }

            Assert.Same(audio.ClickSound, audio.Source.LastOneShot);
            seen.Append('\n').Append(Text(world, "AboutText"));
            turns++;
        }

        Assert.True(turns > 10, $"{turns} pages");
        // Blank lines at the end of the file are skipped. Finding the last written line among the
        // pages shows that paging got to the end of the notices.
        var lastNotice = File.ReadLines(SourceTree.PathOf("THIRD-PARTY-NOTICES.txt")).Last(l => l.Trim().Length > 0).Trim();
        Assert.Contains(lastNotice, seen.ToString(), StringComparison.Ordinal);
        foreach (string line in Text(world, "AboutText").Split('\n'))
        {
            Assert.True(line.Length <= 84, $"a line of {line.Length} characters runs past the text's room: {line}");
        }

        // The text's far edge in Y must not pass the button's near edge, or long pages would run
        // under the button.
        Assert.True(label.Rect.Y + label.Rect.Height <= world.FindByName("ScrollAboutDown")!.GetComponent<Button>()!.Rect.Y);

        // At the end the page button answers with the error sound; the pointer turns back.
        RealGame.Tap(world, KeyCode.Enter);
        Assert.Same(audio.ErrorSound, audio.Source.LastOneShot);
        string end = Text(world, "AboutText");
        world.Click("ScrollAboutUp");
        Assert.NotEqual(end, Text(world, "AboutText"));

        // Esc goes back to the settings, onto the button that opened the screen.
        RealGame.Tap(world, KeyCode.Escape);
        Assert.Equal((int)ScreenId.Settings, world.UI().MenuID);
        Assert.Equal(AboutScreen.OpenButton, world.Focus.Shown?.GameObject.Name);
    }

    [Fact]
    public void AWorldWithoutAVersionSaysTheGamesName()
    {
        var world = RealGame.Start(new MemoryPrefs());
        world.Click("OpenSettingsMenu");
        world.Click(AboutScreen.OpenButton);
        RealGame.Frames(world, 1);
        Assert.Equal("Star Dash", Text(world, "AboutVersion"));
    }

    /// <summary>
    /// Gives a string that can be compared after the label has moved to another page. A missing
    /// object or label throws and so fails the test.
    /// </summary>
    private static string Text(World world, string name) => world.FindByName(name)!.GetComponent<Label>()!.Chars.ToString();
}
