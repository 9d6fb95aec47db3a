/*
 * Checks that text written as characters through SetText and text set as a string stay one value,
 * and that a TextBuffer on stack memory can feed a changing readout without heap allocation.
 */
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Ui;

public class UiTextTest
{
    [Fact]
    public void SetText_IsWhatTextAndCharsRead_AndASetStringReplacesIt()
    {
        var text = new UiText { Text = "BALES 0/8" };

        text.SetText("BALES 1/8");
        Assert.Equal("BALES 1/8", text.Chars.ToString());
        Assert.Equal("BALES 1/8", text.Text);

        // Outgrows the room left by the earlier text, so SetText has to make more room rather than
        // cut the line.
        text.SetText("BALES 12/8 and a longer line than the buffer had room for");
        Assert.Equal("BALES 12/8 and a longer line than the buffer had room for", text.Text);

        text.Text = "done";
        Assert.Equal("done", text.Chars.ToString());
        text.SetText("");
        Assert.Equal("", text.Text);
    }

    [Fact]
    public void SetText_AReadoutChangingEveryFrame_AllocatesNothingOnceSized()
    {
        var text = new UiText();
        // Sized before the measurement, because growing the buffer would allocate; the longest
        // line, "199 km/h", needs 8 of the 16 characters.
        text.EnsureCapacity(16);

        Span<char> chars = stackalloc char[16];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var speed = 0; speed < 200; speed++)
        {
            var line = new TextBuffer(chars);
            line.Append(speed);
            line.Append(" km/h");
            text.SetText(line.Text);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("199 km/h", text.Text);
    }

    [Theory]
    [InlineData(0, 0, "00:00")]
    [InlineData(2, 29, "02:29")]
    [InlineData(120, 5, "120:05")]
    public void TextBuffer_FormatsNumbersWithTheirFormat(int minutes, int seconds, string expected)
    {
        var clock = new TextBuffer(stackalloc char[24]);
        // The format "00" sets a minimum of two digits, so 5 becomes 05 while 120 keeps all three.
        clock.Append(minutes, "00");
        clock.Append(':');
        clock.Append(seconds, "00");

        Assert.Equal(expected, clock.Text.ToString());
    }

    [Fact]
    public void TextBuffer_TooSmallForItsText_Throws()
    {
        var e = Record.Exception(() =>
        {
            // Created inside the lambda because a lambda cannot capture a span over stack memory;
            // 12345 needs five characters and there is room for three.
            var small = new TextBuffer(stackalloc char[3]);
            small.Append(12345);
        });

        Assert.IsType<InvalidOperationException>(e);
        Assert.Contains("cannot hold 12345", e.Message);
    }
}
