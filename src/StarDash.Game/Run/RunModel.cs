namespace StarDash.Game;

/// <summary>
/// The run of one character as one model. The flags the game's rules name (<c>IsRunning</c>, <c>IsPaused</c>,
/// <c>IsLoosing</c>, <c>Lost</c>, <c>Reviving</c>, <c>GoingDown</c>) stay the stored fields on
/// <see cref="PlayerMovement"/> that the scene, scripts and tests read; the transitions below are the only game
/// code that writes them, and the questions below are the only game code that reads two or more of them together.
/// The phase is worked out from the flags rather than stored beside them, so it can never disagree with them.
/// </summary>
public static class RunModel
{
    extension(PlayerMovement run)
    {
        /// <summary>The phase the flags describe; a pause leaves it as it was.</summary>
        public RunPhase Phase =>
            run.Lost ? RunPhase.Ended
            : run.IsLoosing ? RunPhase.ReviveOffer
            : run.IsRunning ? (run.GoingDown ? RunPhase.Falling : RunPhase.Running)
            : run.CountDown > 0f ? (run.Reviving ? RunPhase.Reviving : RunPhase.CountDown)
            : RunPhase.Menu;

        /// <summary>The run is in progress and not held: the level moves, the speed steps up, rockets come.</summary>
        public bool IsLive => run.IsRunning && !run.IsPaused && !run.IsLoosing;

        /// <summary>The level scrolls towards the character: a live run whose character is not falling.</summary>
        public bool LevelScrolls => run.IsLive && !run.GoingDown;

        /// <summary>A touch of a level object has effect only while nothing holds the run back: no pause, no revive
        /// offer, no fall, no count-down.</summary>
        public bool ContactsAct => !run.IsPaused && !run.IsLoosing && !run.GoingDown && run.CountDown == 0f;

        /// <summary>The running frame adds to the score: the character is not falling.</summary>
        public bool ScoreCounts => !run.GoingDown;

        /// <summary>Nothing has interrupted the run yet: no pause, no fall, no revive offer, not over. The grace after a
        /// protection and the single-use offer both need it.</summary>
        public bool Undisturbed => !run.GoingDown && !run.IsPaused && !run.IsLoosing && !run.Lost;

        /// <summary>The revive offer is on screen and counting down, not under a pause.</summary>
        public bool ReviveOfferOpen => run.IsLoosing && !run.IsPaused;

        /// <summary>The mission banner follows the run's message while the run is live and not over.</summary>
        public bool ShowsRunMessages => run.IsLive && !run.Lost;

        /// <summary>The zero moment of a revive count-down shows the revive effect, unless the game is paused then.</summary>
        public bool RevivalShows => run.Reviving && !run.IsPaused;

        /// <summary>The character is in play, not paused: from the count-down to the revive offer, the fly buttons
        /// steer it rather than press the screen's buttons.</summary>
        public bool InPlay => !run.IsPaused && run.Phase is not (RunPhase.Menu or RunPhase.Ended);

        /// <summary>A run was started in this scene load and Back from a sub-screen returns to it, not to the menus.</summary>
        public bool HasRunToReturnTo => run.IsRunning || run.Lost;

        /// <summary>Set-up of the controller: no run started, paused or offered a revive, and the first revive at its
        /// base price.</summary>
        public void SetUpFresh()
        {
            run.IsRunning = false;
            run.IsPaused = false;
            run.IsLoosing = false;
            run.TimesToRevive = 1;
        }

        /// <summary>Play, or the start after a restart: the count-down before the run's first start.</summary>
        public void BeginCountDown(float seconds) => run.CountDown = seconds;

        /// <summary>A count-down has run out: the run starts, or goes on after a revive.</summary>
        public void StartRunning()
        {
            run.CountDown = 0f;
            run.IsRunning = true;
            run.IsPaused = false;
        }

        public void Pause() => run.IsPaused = true;

        public void Resume() => run.IsPaused = false;

        /// <summary>A deadly contact, or a push in the run-and-jump scheme: the character drops out of the level.</summary>
        public void Hit() => run.GoingDown = true;

        /// <summary>The character has left the level: the revive offer opens for <paramref name="offerSeconds"/>.</summary>
        public void FallOut(float offerSeconds)
        {
            run.ReviveEffectCreated = false;
            run.IsLoosing = true;
            run.GoingDown = false;
            run.LoosingCountDown = offerSeconds;
            run.Reviving = false;
        }

        /// <summary>The revive is bought: a short count-down, and every later revive of the run costs twice as much.</summary>
        public void Revive(float countDownSeconds)
        {
            run.Reviving = true;
            run.IsLoosing = false;
            run.IsRunning = false;
            run.CountDown = countDownSeconds;

            // A multiplier past the integer range stops at its end rather than wrapping into a free revive.
            run.TimesToRevive = Saturating.Multiply(run.TimesToRevive, 2);
        }

        /// <summary>The revive offer ran out.</summary>
        public void TimeOut() => run.End(loosingCountDown: 0f);

        /// <summary>The player declined the revive offer.</summary>
        public void Skip() => run.End(loosingCountDown: -1f);

        private void End(float loosingCountDown)
        {
            run.LoosingCountDown = loosingCountDown;
            run.IsRunning = false;
            run.IsLoosing = false;
            run.Lost = true;
        }
    }
}
