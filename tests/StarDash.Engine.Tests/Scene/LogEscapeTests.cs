namespace StarDash.Engine.Tests.Scene;

/// <summary>Text from outside quoted in a log line cannot break the line, steer a terminal or turn a tool's view of
/// the log to binary; everything a person would read is left as it is.</summary>
public class LogEscapeTests
{
    [Fact]
    public void ControlAndInvisibleCharactersAreWrittenAsEscapes()
    {
        // In code rather than as theory data: a lone half of a character does not survive the runner's serialising.
        (string Text, string Written)[] cases =
        [
            ("waves/Space/gate.txt line 4", "waves/Space/gate.txt line 4"),
            ("\u00e9t\u00e9 \u2603 \U0001F680", "\u00e9t\u00e9 \u2603 \U0001F680"),
            ("a\0b\u0007c\u007f", "a\\x00b\\x07c\\x7f"),
            ("\u001b[2J", "\\x1b[2J"),
            ("one\ntwo\r\tthree", "one\\ntwo\\r\\tthree"),
            ("\u0085 next line", "\\x85 next line"),
            ("line\u2028sep \u202emirrored\u2066", "line\\u2028sep \\u202emirrored\\u2066"),
            ("half \ud800 of one", "half \\ud800 of one"),
            ("\udc00 after", "\\udc00 after"),
            ("ends on half \ud83d", "ends on half \\ud83d"),
        ];

        Assert.Equal(cases.Select(c => c.Written), cases.Select(c => Log.Escaped(c.Text)));
    }
}
