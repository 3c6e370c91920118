namespace StarDash.Game;

/// <summary>Where the replays of the best runs are kept: the host gives one (the desktop keeps files beside the
/// save); without one, runs are recorded in the records alone.</summary>
public interface IRunArchive
{
    /// <summary>Keeps the replay of the run that just ended on <paramref name="score"/> under the first number from
    /// <paramref name="from"/> on that no replay kept before has; returns that number, or 0 when it could not be kept
    /// (the records then show the run without one).</summary>
    int Keep(int from, int score);

    /// <summary>Lets go of a replay whose run is no longer among the best.</summary>
    void Forget(int replay);

    /// <summary>Keeps the replay of the Daily Dash try that just ended on <paramref name="score"/> as the best of
    /// <paramref name="date"/>, in place of the day's one before; false when it could not be kept.</summary>
    bool KeepDaily(int date, int score) => false;

    /// <summary>Lets go of the replay of a day no longer kept.</summary>
    void ForgetDaily(int date)
    {
    }
}
