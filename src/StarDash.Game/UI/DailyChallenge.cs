using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The daily challenge's rules; its whole state lives in the preferences store.</summary>
public static class DailyChallenge
{
    /// <summary>The day roll-over, run by the controller's set-up and by the UI manager's first and every frame.</summary>
    public static void UpdateChallengeDate(World world)
    {
    }

    /// <summary>The completion check, run by the player controller in every frame.</summary>
    public static void CompletionCheck(PlayerMovement controller)
    {
    }
}
