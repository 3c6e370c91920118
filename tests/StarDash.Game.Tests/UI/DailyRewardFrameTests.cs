using StarDash.Content;
using StarDash.Engine;
using StarDash.Game.Tests.Support;
using StarDash.TestSupport;

namespace StarDash.Game.Tests.UI;

[Collection(AllocationProbe.Collection)]
public class DailyRewardFrameTests
{
    /// <summary>The day's third item pays the reward inside a running frame, which saves at once: that frame asks
    /// nothing of the heap, and when it ends the reward is on disk.</summary>
    [Fact]
    public void TheFrameThatPaysTheDailyRewardAllocatesNothingAndEndsWithTheRewardOnDisk()
    {
        // Elsewhere a save goes through .NET's own files, which allocate.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string folder = Path.Combine(Path.GetTempPath(), "stardash-tests", Guid.NewGuid().ToString("N"));
        try
        {
            var today = new DateTime(2026, 12, 23, 12, 0, 0);
            var prefs = new FilePrefs(Path.Combine(folder, "prefs.json"));
            prefs.SetInt(Keys.ChallengeDateDay, today.Day);
            prefs.SetInt(Keys.ChallengeDateMonth, today.Month);
            prefs.SetInt(Keys.ChallengeDateYear, today.Year);
            prefs.SetInt(Keys.ChallengeON, 1);
            prefs.SetInt(Keys.ChallengeNextDateDay, 0);
            prefs.SetInt(Keys.ChallengeNextDateMonth, 0);
            prefs.SetInt(Keys.ChallengeNextDateYear, 0);
            prefs.SetInt(Keys.ChallengeItems, 2);
            prefs.SetInt(Keys.Coins, 10);
            var world = TestScene.Create(StarDashScene.Build, 7, prefs, today);
            world.Frames(2);
            world.Click("Play");
            var run = world.FindFirst<UIManager>()!.Controller;
            // Into the run, and a second of it: the item comes in the middle of a run.
            for (int i = 0, after = 0; i < 60 * 8 && after < 60; i++)
            {
                world.Step(World.FixedFrameTime);
                world.PrepareClones();
                after += run.IsRunning ? 1 : 0;
            }

            // The run's own saves have sized the save's buffers by now; two more make sure of it.
            prefs.SetInt(Keys.Coins, 11);
            prefs.Save();
            prefs.SetInt(Keys.Coins, 10);
            prefs.Save();

            // The third item, as the frame before would have counted it.
            prefs.SetInt(Keys.ChallengeItems, 3);
            bool counted = AllocationProbe.TryCount(() => world.Step(World.FixedFrameTime), out long bytes);

            int paid = prefs.GetInt(Keys.Coins, 0) - 10;
            Assert.True(run.IsRunning && run.ChallengeFinished, "the reward was not paid in a running frame");
            Assert.InRange(paid, 250, 499);
            Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), run.ChallengeMsg.Text);
            Assert.Equal(10 + paid, new FilePrefs(prefs.FilePath).GetInt(Keys.Coins, 0));
            Assert.True(!counted || bytes == 0, $"the reward's frame allocated {bytes} bytes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
