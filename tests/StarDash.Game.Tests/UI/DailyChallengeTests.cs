/*
 * Checks the daily challenge: the reward for three items, the roll-over to a new date that keeps
 * or resets the streak, and the texts and icons on its screen. The state lives in the prefs, so a
 * test seeds them with Store, creates a world on a ManualClock, and then calls DailyChallenge or
 * runs frames. Results are read back with Streak, from single keys or from the UI. Seeding comes
 * before the world is made, because a running frame can already roll the date over.
 */
using StarDash.Engine;
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.UI;

public class DailyChallengeTests
{
    /// <summary>The challenge keys, as (date, ON, next date, day, reward day, items).</summary>
    private static void Store(IPrefs prefs, DateTime date, int on, DateTime next, int day, int rewardDay, int items)
    {
        // A date is kept as three separate ints. Passing default for the next date stores 1, 1 and
        // 1, the first day of year 1, which matches no date used here.
        prefs.SetInt("ChallengeDateDay", date.Day);
        prefs.SetInt("ChallengeDateMonth", date.Month);
        prefs.SetInt("ChallengeDateYear", date.Year);
        prefs.SetInt("ChallengeON", on);
        prefs.SetInt("ChallengeNextDateDay", next.Day);
        prefs.SetInt("ChallengeNextDateMonth", next.Month);
        prefs.SetInt("ChallengeNextDateYear", next.Year);
        prefs.SetInt("ChallengeDay", day);
        prefs.SetInt("ChallengeRewardDay", rewardDay);
        prefs.SetInt("ChallengeItems", items);
    }

    /// <summary>
    /// The defaults describe a fresh challenge: day 1, reward day 1, open, no items. A key that is
    /// missing therefore reads as that state.
    /// </summary>
    private static (int Day, int RewardDay, int ON, int Items) Streak(IPrefs prefs) =>
        (prefs.GetInt("ChallengeDay", 1), prefs.GetInt("ChallengeRewardDay", 1), prefs.GetInt("ChallengeON", 1), prefs.GetInt("ChallengeItems", 0));

    [Fact]
    public void CompletingOnNewYearsEveContinuesTheStreakOnTheFirstOfJanuary()
    {
        var prefs = new MemoryPrefs();
        var eve = new DateTime(2026, 12, 31, 20, 0, 0);
        Store(prefs, eve, on: 1, next: default, day: 1, rewardDay: 1, items: 3);
        var world = MenuScene.Create(prefs, eve);
        world.Frames(1);
        var c = world.UI().Controller;

        DailyChallenge.CompletionCheck(c);

        Assert.True(c.ChallengeFinished);
        // The day after 31 December has to carry into both month and year, so adding one to the
        // day alone would fail here.
        Assert.Equal((1, 1, 2027), (prefs.GetInt("ChallengeNextDateDay", 0), prefs.GetInt("ChallengeNextDateMonth", 0), prefs.GetInt("ChallengeNextDateYear", 0)));
        int reward = prefs.GetInt("Coins", 0);
        Assert.InRange(reward, 250, 499);
        Assert.False(prefs.HasUnsavedChanges, "the reward is saved the moment it is paid");
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), c.ChallengeMsg.Text);
        // The default of -1 tells a stored 0, meaning completed, from a key that is missing.
        Assert.Equal(0, prefs.GetInt("ChallengeON", -1));

        // A second check on the same day pays nothing more.
        DailyChallenge.CompletionCheck(c);
        Assert.Equal(reward, prefs.GetInt("Coins", 0));

        // The game left open over midnight rolls over in the first frame of the new year.
        ((ManualClock)world.Clock).Set(new DateTime(2027, 1, 1, 0, 0, 1));
        // No direct call to the roll-over is made here; the frame itself has to notice the new
        // date.
        world.Frames(1);
        // The new date equals the stored next date, so day and reward day both go from 1 to 2, the
        // challenge opens again and the items return to 0.
        Assert.Equal((2, 2, 1, 0), Streak(prefs));
        Assert.Equal((1, 1, 2027), (prefs.GetInt("ChallengeDateDay", 0), prefs.GetInt("ChallengeDateMonth", 0), prefs.GetInt("ChallengeDateYear", 0)));
    }

    [Fact]
    public void TheLatestClockTheProgramAcceptsCompletesAndRollsOverIntoTheLastYear()
    {
        var prefs = new MemoryPrefs();
        // The day after this one is 1 January 9999, which DateTime can still hold, as its range
        // ends with that year.
        var last = new DateTime(9998, 12, 31, 23, 59, 59);
        Store(prefs, last, on: 1, next: default, day: 1, rewardDay: 1, items: 3);
        var world = MenuScene.Create(prefs, last);
        world.Frames(1);

        DailyChallenge.CompletionCheck(world.UI().Controller);
        // The clock moves on with the frames: 120 of them at 1/60 s are two seconds, enough to
        // pass midnight from 23:59:59 without setting it.
        world.Frames(120);

        Assert.Equal((1, 1, 9999), (prefs.GetInt("ChallengeDateDay", 0), prefs.GetInt("ChallengeDateMonth", 0), prefs.GetInt("ChallengeDateYear", 0)));
        Assert.Equal((2, 2, 1, 0), Streak(prefs));
    }

    [Theory]
    [InlineData(1, 250, 500)]
    [InlineData(2, 500, 1000)]
    [InlineData(3, 1000, 1500)]
    [InlineData(4, 1500, 2000)]
    [InlineData(5, 2000, 4000)]
    public void RewardGrowsOverTheFiveDayCycle(int rewardDay, int min, int maxExcluded)
    {
        // The reward is drawn at random, so twenty seeds try different draws against the range.
        for (int seed = 1; seed <= 20; seed++)
        {
            // Each seed needs its own prefs, as a completed challenge would pay nothing the second
            // time.
            var prefs = new MemoryPrefs();
            var now = new DateTime(2026, 6, 10, 12, 0, 0);
            // Day 7 stays the same in the five cases, so the size of the reward has to follow the
            // reward day and not the length of the streak.
            Store(prefs, now, on: 1, next: default, day: 7, rewardDay: rewardDay, items: 3);
            // Starting from 10 coins shows that the reward is added to the balance and does not
            // replace it.
            prefs.SetInt("Coins", 10);
            var world = TestScene.Create(MenuScene.Build, seed, prefs, now);
            world.Frames(1);

            DailyChallenge.CompletionCheck(world.UI().Controller);

            Assert.InRange(prefs.GetInt("Coins", 0) - 10, min, maxExcluded - 1);
        }
    }

    [Fact]
    public void ARewardOnABalanceNearTheLargestIntegerStopsThere()
    {
        var prefs = new MemoryPrefs();
        var now = new DateTime(2026, 6, 10, 12, 0, 0);
        Store(prefs, now, on: 1, next: default, day: 1, rewardDay: 1, items: 3);
        // The smallest reward for day 1 is 250, more than the 100 left, so any draw goes past the
        // top and the result does not depend on the seed.
        prefs.SetInt("Coins", int.MaxValue - 100);
        var world = MenuScene.Create(prefs, now);
        world.Frames(1);

        DailyChallenge.CompletionCheck(world.UI().Controller);

        Assert.Equal(int.MaxValue, prefs.GetInt("Coins", 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void ARewardDayOutsideTheCycleCompletesButPaysNothing(int rewardDay)
    {
        var prefs = new MemoryPrefs();
        var now = new DateTime(2026, 6, 10, 12, 0, 0);
        Store(prefs, now, on: 1, next: default, day: 2, rewardDay: rewardDay, items: 3);
        var world = MenuScene.Create(prefs, now);
        world.Frames(1);
        var c = world.UI().Controller;
        // A marker text: if it is still there after the check, no reward was shown.
        c.ChallengeMsg.Text = "untouched";

        DailyChallenge.CompletionCheck(c);

        Assert.True(c.ChallengeFinished);
        Assert.Equal(0, prefs.GetInt("Coins", 0));
        Assert.Equal("untouched", c.ChallengeMsg.Text);
    }

    [Theory]
    [InlineData(0, 5, 5, 3, 1, 6, 1, 1, 0)] // completed on reward day 5, back the next day: day 6, reward day 1
    [InlineData(0, 3, 3, 3, 2, 1, 1, 1, 0)] // completed, back two days later: the streak starts again
    [InlineData(0, 3, 3, 3, 0, 3, 3, 0, 3)] // completed, back the same day: nothing changes
    [InlineData(1, 4, 4, 2, 1, 1, 1, 1, 0)] // a day that ended with two items: reset even on the very next day
    [InlineData(1, 4, 4, 1, -1, 1, 1, 1, 0)] // the clock set back a day counts as a new date
    [InlineData(0, 4, 4, 3, -1, 1, 1, 1, 0)] // ...and is not the day after the completion
    [InlineData(7, 3, 3, 2, 1, 3, 3, 7, 2)] // an unexpected open flag: only the date moves
    [InlineData(0, int.MaxValue, 9, 3, 1, int.MaxValue, 10, 1, 0)] // a damaged streak stops at the largest day
    public void RollOverKeepsOrResetsTheStreak(
        int on, int day, int rewardDay, int items, int daysLater, int dayAfter, int rewardDayAfter, int onAfter, int itemsAfter)
    {
        // The stored next date is 11 June in each case. Completed and opened on the 11th, day 5
        // becomes 6 while reward day 5 wraps to 1; opened on the 12th, the streak falls back to
        // day 1.
        var stored = new DateTime(2026, 6, 10, 22, 0, 0);
        var prefs = new MemoryPrefs();
        Store(prefs, stored, on, stored.AddDays(1), day, rewardDay, items);
        // The extra hour makes the time 23:00, so one day later is 25 hours after the stored
        // moment. The result must come from the calendar date and not from the hours passed.
        var opened = stored.AddDays(daysLater).AddHours(1);
        // The scene is empty, so no UI manager runs a roll-over of its own and the call below is
        // what changes the prefs.
        var world = TestScene.Create(_ => { }, prefs: prefs, now: opened);

        DailyChallenge.UpdateChallengeDate(world);

        Assert.Equal((dayAfter, rewardDayAfter, onAfter, itemsAfter), Streak(prefs));
        // The stored date moves to the opening date in every case, even where the streak is left
        // alone.
        Assert.Equal((opened.Day, opened.Month, opened.Year),
            (prefs.GetInt("ChallengeDateDay", 0), prefs.GetInt("ChallengeDateMonth", 0), prefs.GetInt("ChallengeDateYear", 0)));
    }

    [Theory]
    [InlineData(18, 30, 0, 1, "Challenge ends in: 05:29:59")]
    [InlineData(23, 0, 0, 0, "Come back in: 00:59:59 for the next challenge.")]
    [InlineData(0, 0, 0, 1, "Challenge ends in: 23:59:59")]
    [InlineData(9, 5, 7, 1, "Challenge ends in: 14:54:52")]
    [InlineData(23, 59, 59, 1, "Challenge ends in: 00:00:00")]
    [InlineData(12, 0, 0, 2, "unchanged")]
    public void ClockShowsTheTimeLeftUntilMidnight(int hour, int minute, int second, int on, string expected)
    {
        var day = new DateTime(2026, 4, 2);
        var world = MenuScene.Create(now: day.AddHours(12));
        world.Frames(1);
        var ui = world.UI();
        // With the flag at 2, neither 0 nor 1, no text is written, and this marker must survive.
        ui.ChallengeTimerText.Text = "unchanged";
        world.Prefs.SetInt("ChallengeON", on);
        // The screen has to be open, since the timer text is not written elsewhere.
        ui.OpenDailyChallengeMenu();

        ((ManualClock)world.Clock).Set(day.AddHours(hour).AddMinutes(minute).AddSeconds(second));
        // This frame moves the clock on by 1/60 s before the text is made, and parts of a second
        // are cut off. So 18:30:00 leaves just under 5:30:00 and shows 05:29:59, and 23:59:59
        // shows 00:00:00.
        world.Frames(1);

        Assert.Equal(expected, ui.ChallengeTimerText.Text);
    }

    [Fact]
    public void ClockIsOnlyWrittenOnTheChallengeScreen()
    {
        // The scene opens on the home menu and the challenge menu is hidden, so the frames below
        // must leave the marker text alone.
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        ui.ChallengeTimerText.Text = "unchanged";
        world.Frames(2);
        Assert.Equal("unchanged", ui.ChallengeTimerText.Text);
    }

    [Theory]
    [InlineData(0, "Day 4: 0/3 - Collect daily items!", 0.5f, 0.5f, 0.5f)]
    [InlineData(1, "Day 4: 1/3 - Collect daily items!", 1f, 0.5f, 0.5f)]
    [InlineData(2, "Day 4: 2/3 - Collect daily items!", 1f, 1f, 0.5f)]
    [InlineData(3, "Day 4: 3/3 - All daily items found!", 1f, 1f, 1f)]
    [InlineData(5, "Day 4: 5/3 - All daily items found!", 0.2f, 0.2f, 0.2f)]
    public void ScreenShowsTheDayAndTheItemsFound(int items, string status, float a1, float a2, float a3)
    {
        var world = MenuScene.Create();
        world.Frames(1);
        var ui = world.UI();
        world.Prefs.SetInt("ChallengeDay", 4);
        world.Prefs.SetInt("ChallengeItems", items);
        foreach (var icon in new[] { ui.ChallengeItem1UI, ui.ChallengeItem2UI, ui.ChallengeItem3UI })
        {
            // 0.2 is neither the 1 of a found item nor the 0.5 of a missing one. With 5 items
            // stored it must remain, which shows that a count above three leaves the icons
            // untouched.
            icon.Color = icon.Color.WithAlpha(0.2f);
        }

        world.Click("OpenDailyChallengeMenu");

        Assert.Equal(status, ui.ChallengeStatusText.Text);
        Assert.Equal(a1, ui.ChallengeItem1UI.Color.Alpha, 2);
        Assert.Equal(a2, ui.ChallengeItem2UI.Color.Alpha, 2);
        Assert.Equal(a3, ui.ChallengeItem3UI.Color.Alpha, 2);
        // The icon was made with this colour, so the screen may change its alpha but not its red,
        // green or blue.
        Assert.Equal((200, 100, 50), (ui.ChallengeItem2UI.Color.R, ui.ChallengeItem2UI.Color.G, ui.ChallengeItem2UI.Color.B));
        Assert.Equal(1, world.Speaker().CountOf(MenuScene.Click));
    }
}
