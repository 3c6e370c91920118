using StarDash.Engine;

namespace StarDash.Game;

/// <summary>The daily challenge screen's clock: the time left until midnight (less one second), and whether today's
/// challenge is still open. The label is rewritten only when its text would change, not in every frame.</summary>
internal sealed class ChallengeClock
{
    private int _secondsLeft = -1;
    private int _challengeON = -1;

    public void Write(Label label, DateTime now, int challengeON)
    {
        if (challengeON is not (0 or 1))
        {
            return;
        }

        int h = 23 - now.Hour;
        int m = 59 - now.Minute;
        int s = 59 - now.Second;
        int secondsLeft = (h * 3600) + (m * 60) + s;
        if (secondsLeft == _secondsLeft && challengeON == _challengeON)
        {
            return;
        }

        _secondsLeft = secondsLeft;
        _challengeON = challengeON;
        label.Clear().Append(challengeON == 0 ? "Come back in: " : "Challenge ends in: ");
        AppendTwoDigits(label, h).Append(":");
        AppendTwoDigits(label, m).Append(":");
        AppendTwoDigits(label, s);
        if (challengeON == 0)
        {
            label.Append(" for the next challenge.");
        }
    }

    private static Label AppendTwoDigits(Label label, int value)
    {
        if (value <= 9)
        {
            label.Append("0");
        }

        return label.Append(value);
    }
}
