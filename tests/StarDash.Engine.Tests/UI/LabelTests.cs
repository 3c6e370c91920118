/*
 * Checks that a Label keeps its characters, its Text and its UTF-8 form in agreement through mixed
 * writes, and that a long new text costs no managed allocation. The first test replays a small
 * step script on one label; the second measures a single assignment and watches Version.
 */
using StarDash.TestSupport;

namespace StarDash.Engine.Tests.UI;

[Collection(AllocationProbe.Collection)]
public class LabelTests
{
    /// <summary>A text given whole and the buffer writes mix in any order: what is shown, and what the drawer encodes
    /// into a buffer that starts too short, is always the last text with what was appended after it.</summary>
    [Theory]
    [InlineData("text:abc|append:de", "abcde")]
    [InlineData("text:abc|clear|append:x", "x")]
    [InlineData("text:abc|number:42", "42")]
    [InlineData("number:7|text:a text far longer than the thirty-two characters a new label holds", "a text far longer than the thirty-two characters a new label holds")]
    [InlineData("number:5|append:x|text:5x|append:!", "5x!")]
    [InlineData("text:a text far longer than the thirty-two characters a new label holds|append:.", "a text far longer than the thirty-two characters a new label holds.")]
    [InlineData("append:ab|text:|number:0", "0")]
    public void ShowsTheLastTextWithWhatWasAppendedAfterIt(string steps, string shown)
    {
        var label = new Label();
        foreach (var step in steps.Split('|'))
        {
            // Splits at the first colon only; a step without one, such as "clear", gets an empty
            // argument.
            var (op, arg) = step.IndexOf(':') is var c and >= 0 ? (step[..c], step[(c + 1)..]) : (step, "");
            switch (op)
            {
                case "text": label.Text = arg; break;
                case "append": label.Append(arg); break;
                case "number": label.SetNumber(int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)); break;
                // Handles "clear", but a misspelt step name would land here too.
                default: label.Clear(); break;
            }
        }

        // One byte is too short even for "x", which needs a second for the closing zero, so
        // EncodeUtf8 has to replace the array through the ref.
        byte[] utf8 = new byte[1];
        int n = label.EncodeUtf8(ref utf8);

        Assert.Equal((shown, shown, shown), (label.Chars.ToString(), label.Text, System.Text.Encoding.UTF8.GetString(utf8, 0, n)));
        // The closing zero sits just past the text and is not counted in n.
        Assert.Equal(0, utf8[n]);
    }

    [Fact]
    public void ATextLongerThanAnyBeforeIsShownWithoutAskingTheHeapAndOnlyAChangeCounts()
    {
        var label = new Label();
        label.SetNumber(12);
        string banner = new('*', 300);
        int before = label.Version;

        // The banner is built beforehand, so its own 300 characters stay out of the measurement.
        long bytes = AllocationProbe.Of(() => label.Text = banner, 1);
        // Equal text in a different string object must leave Version alone, hence before + 1 after
        // two assignments.
        label.Text = new string('*', 300);

        Assert.Equal((0L, before + 1, banner), (bytes, label.Version, label.Chars.ToString()));
    }
}
