/*
 * Checks the run's phases and the yes-or-no questions derived from them on a bare PlayerMovement,
 * without playing frames. Controller supplies a fresh one for each test, and the tests call its
 * transitions directly. One walks a whole run with a pause at every phase, one sets flags by hand,
 * and one pushes the revive multiplier to its limit.
 */
using StarDash.Game.Tests.Support;

namespace StarDash.Game.Tests.Run;

public class RunModelTests
{
    [Fact]
    public void EveryTransitionLeadsToThePhaseItNamesAndAPauseNeverChangesThePhase()
    {
        var run = Controller();
        Assert.Equal(RunPhase.Menu, run.Phase);
        Assert.False(run.InPlay);

        // Order matters: each transition starts from the phase the one before it left, so a new
        // step must fit between its neighbours.
        var steps = new (Action Transition, RunPhase Expected)[]
        {
            (() => run.BeginCountDown(4f), RunPhase.CountDown),
            (run.StartRunning, RunPhase.Running),
            (run.Hit, RunPhase.Falling),
            (() => run.FallOut(5f), RunPhase.ReviveOffer),
            (() => run.Revive(1f), RunPhase.Reviving),
            (run.StartRunning, RunPhase.Running),
            (run.Hit, RunPhase.Falling),
            (() => run.FallOut(5f), RunPhase.ReviveOffer),
            (run.Skip, RunPhase.Ended),
        };

        foreach (var (transition, expected) in steps)
        {
            transition();
            Assert.Equal(expected, run.Phase);
            run.Pause();
            Assert.Equal(expected, run.Phase);
            Assert.False(run.IsLive || run.ContactsAct || run.InPlay);
            run.Resume();
            // Resuming brings play back in each phase but Ended, where there is no run left to
            // resume.
            Assert.Equal(expected != RunPhase.Ended, run.InPlay);
        }

        // The single revive in the list leaves the multiplier at 2, and Skip leaves the countdown
        // at -1, whereas TimeOut leaves it at 0.
        Assert.Equal(2, run.TimesToRevive);
        Assert.Equal(-1f, run.LoosingCountDown);
    }

    [Fact]
    public void TheQuestionsFollowTheFlagsThatTestsAndScriptsSet()
    {
        var run = Controller();
        run.BeginCountDown(1f);
        Assert.False(run.ContactsAct);

        run.StartRunning();
        Assert.True(run.IsLive && run.LevelScrolls && run.ContactsAct && run.ScoreCounts && run.Undisturbed);

        // Setting the flag without calling Hit shows that the answers follow the flag itself: the
        // run stays live while scrolling, contacts and score stop.
        run.GoingDown = true;
        Assert.True(run.IsLive);
        Assert.False(run.LevelScrolls || run.ContactsAct || run.ScoreCounts || run.Undisturbed);

        run.FallOut(5f);
        Assert.False(run.IsLive || run.ShowsRunMessages || run.Undisturbed);
        Assert.True(run.HasRunToReturnTo && run.ReviveOfferOpen);
        run.Pause();
        Assert.False(run.ReviveOfferOpen);
        run.Resume();

        run.TimeOut();
        Assert.Equal(0f, run.LoosingCountDown);
        Assert.True(run.HasRunToReturnTo);
        Assert.False(run.IsRunning || run.IsLoosing);
    }

    [Fact]
    public void ARevivePriceMultiplierAtTheIntegerLimitStaysThere()
    {
        var run = Controller();
        // This is 1,073,741,824; twice that is 2,147,483,648, one past int.MaxValue, so the revive
        // must stop at the limit.
        run.TimesToRevive = int.MaxValue / 2 + 1;
        run.FallOut(5f);
        run.Revive(1f);
        Assert.Equal(int.MaxValue, run.TimesToRevive);
    }

    private static PlayerMovement Controller()
    {
        // The callback has to run before Create returns, since the result is handed out as not
        // null.
        PlayerMovement? controller = null;
        TestScene.Create(world => controller = world.CreateObject("Runner").AddComponent<PlayerMovement>());
        return controller!;
    }
}
