/*
 * Checks TextLayout.Update against a plain string-splitting line breaker, and checks that repeated
 * updates stop allocating. Both sides count ten units a UTF-8 byte, the layout through ByteMeasure
 * and the reference through Width, so line texts and widths can be compared exactly. A change to
 * one measure has to be made to the other.
 */
using System.Text;
using Furrow.Desktop.Ui;

namespace Furrow.Desktop.Tests.Ui;

public sealed class TextLayoutTest
{
    // Ten units a UTF-8 byte: multi-byte characters are wider, as the runs measured are bytes.
    private readonly struct ByteMeasure : ITextMeasure
    {
        /// <summary>
        /// Measures up to the first zero byte at or after start, so the layout must zero-terminate
        /// what it measures; without a zero the throw fails the test.
        /// </summary>
        public float Width(byte[] utf8, int start) => Array.IndexOf(utf8, (byte)0, start) is var end and >= 0 ? (end - start) * 10f : throw new InvalidOperationException("not terminated");
    }

    private static float Width(string s) => Encoding.UTF8.GetByteCount(s) * 10f;

    /// <summary>How lines were broken before the layout kept its buffers: split into paragraphs and words, grow a line while it fits.</summary>
    private static List<string> Reference(string text, float maxWidth, bool wrap)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }

            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                // A line's first word is taken whatever its width: at 50, "averyveryverylongword"
                // (210 units) stays whole. Empty words from double spaces count too, so "a  b   c"
                // at 30 gives "a ", "b  " and "c".
                if (line.Length > 0 && Width(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }

            // Added even when empty, so "" gives one empty line and a closing newline gives a last
            // empty line.
            lines.Add(line);
        }

        return lines;
    }

    [Theory]
    [InlineData("PLOUGHED 54%", 1000f, true)]
    [InlineData("the quick brown fox jumps over the lazy dog", 100f, true)]
    [InlineData("the quick brown fox jumps over the lazy dog", 100f, false)]
    [InlineData("a  b   c", 30f, true)]
    [InlineData(" leading and trailing ", 80f, true)]
    [InlineData("averyveryverylongword short", 50f, true)]
    [InlineData("line one\nline two is longer\n\nend\n", 120f, true)]
    [InlineData("Überfahrt über Äcker – 350 €", 90f, true)]
    [InlineData("", 100f, true)]
    public void Update_BreaksLinesAsSplittingIntoWordsDid(string text, float maxWidth, bool wrap)
    {
        var layout = new TextLayout();

        layout.Update(text, 20, maxWidth, wrap, new ByteMeasure());

        var expected = Reference(text, maxWidth, wrap);
        var lines = Enumerable.Range(0, layout.LineCount).Select(i => Encoding.UTF8.GetString(layout.Line(i))).ToList();
        Assert.Equal(expected, lines);
        Assert.Equal(expected.Select(Width), Enumerable.Range(0, layout.LineCount).Select(layout.Width));
    }

    [Fact]
    public void Update_TextChangingEveryFrame_AllocatesNothingOnceItsBuffersHaveGrown()
    {
        var layout = new TextLayout();
        Span<char> text = stackalloc char[16];
        // Grows the buffers with 15 characters before counting starts; the loop's longest text,
        // "499 m", has 5.
        layout.Update("DISTANCE 9999 m", 20, 60f, true, new ByteMeasure());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var metres = 0; metres < 500; metres++)
        {
            metres.TryFormat(text, out var n);
            " m".CopyTo(text[n..]);
            layout.Update(text[..(n + 2)], 20, 60f, true, new ByteMeasure());
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("499 m", Encoding.UTF8.GetString(layout.Line(0)));
    }
}
