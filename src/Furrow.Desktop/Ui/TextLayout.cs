using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Furrow.Desktop.Ui;

/// <summary>
/// A text broken into lines for one font size and width, kept as zero-terminated UTF-8 so drawing it each
/// frame marshals nothing. Rebuilt only when the text, size, width or wrap flag changes, in buffers it keeps:
/// a readout that changes every frame allocates nothing once they have grown.
/// </summary>
internal sealed class TextLayout
{
    private const byte NewLine = (byte)'\n';
    private const byte Space = (byte)' ';

    // Sized for a HUD line from the start: the layout is made when its text first shows, and a readout's first change
    // comes later, in play.
    private readonly List<int> _lineStarts = new(4);
    private readonly List<float> _widths = new(4);
    private char[] _text = new char[32];
    private int _textLength = -1;
    private byte[] _utf8 = new byte[64];
    private byte[] _lines = new byte[64];
    private int _linesUsed;
    private int _pixelSize;
    private float _maxWidth;
    private bool _wrap;

    public int LineCount => _lineStarts.Count;

    public static float Spacing(int pixelSize) => pixelSize * 0.02f;

    public float Width(int i) => _widths[i];

    /// <summary>Lays the text out again when it or the size, width or wrap flag differs from the last call.</summary>
    public void Update(Font font, ReadOnlySpan<char> text, int pixelSize, float maxWidth, bool wrap) =>
        Update(text, pixelSize, maxWidth, wrap, new FontMeasure(font, pixelSize));

    /// <summary>The bytes of line <paramref name="i"/> (UTF-8, without the terminator).</summary>
    public ReadOnlySpan<byte> Line(int i) =>
        _lines.AsSpan(_lineStarts[i], (i + 1 < _lineStarts.Count ? _lineStarts[i + 1] : _linesUsed) - _lineStarts[i] - 1);

    /// <summary>The layout with a measure of runs of UTF-8 text given (the tests measure without a window).</summary>
    internal void Update<TMeasure>(ReadOnlySpan<char> text, int pixelSize, float maxWidth, bool wrap, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        if (_textLength >= 0 && text.SequenceEqual(_text.AsSpan(0, _textLength)) && pixelSize == _pixelSize && wrap == _wrap &&
            (!wrap || MathF.Abs(maxWidth - _maxWidth) < 0.5f))
            return;
        Remember(text);
        _pixelSize = pixelSize;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _lineStarts.Clear();
        _widths.Clear();
        _linesUsed = 0;

        var length = Encoding.UTF8.GetByteCount(text);
        Grow(ref _utf8, length + 1);
        Encoding.UTF8.GetBytes(text, _utf8);

        // Paragraphs end at line feeds; words are separated by single spaces (two spaces make an empty word), as
        // the UTF-8 bytes of both never occur inside another character.
        var start = 0;
        while (true)
        {
            var end = IndexOf(NewLine, start, length);
            if (wrap)
                Wrap(start, end, maxWidth, measure);
            else
                AddLine(start, end, measure);
            if (end == length)
                break;
            start = end + 1;
        }
    }

    /// <summary>
    /// Fills lines word by word: a word that would take a non-empty line past the width starts the next one. A line
    /// is always one run of the paragraph, since each candidate is the line so far, its space and the next word.
    /// </summary>
    private void Wrap<TMeasure>(int start, int end, float maxWidth, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        var lineStart = start;
        var lineEnd = start;
        var wordStart = start;
        while (true)
        {
            var wordEnd = IndexOf(Space, wordStart, end);
            if (lineEnd == lineStart)
            {
                lineStart = wordStart;
            }
            else if (Measure(lineStart, wordEnd, measure) > maxWidth)
            {
                AddLine(lineStart, lineEnd, measure);
                lineStart = wordStart;
            }

            lineEnd = wordEnd;
            if (wordEnd == end)
                break;
            wordStart = wordEnd + 1;
        }

        AddLine(lineStart, lineEnd, measure);
    }

    private void AddLine<TMeasure>(int start, int end, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        var count = end - start;
        Grow(ref _lines, _linesUsed + count + 1);
        _utf8.AsSpan(start, count).CopyTo(_lines.AsSpan(_linesUsed));
        _lines[_linesUsed + count] = 0;
        _lineStarts.Add(_linesUsed);
        _widths.Add(Measure(start, end, measure));
        _linesUsed += count + 1;
    }

    /// <summary>The width of a run of the encoded text, zero-terminated for the call and restored after it.</summary>
    private float Measure<TMeasure>(int start, int end, TMeasure measure)
        where TMeasure : ITextMeasure
    {
        if (end == start)
            return 0f;
        var kept = _utf8[end];
        _utf8[end] = 0;
        try
        {
            return measure.Width(_utf8, start);
        }
        finally
        {
            _utf8[end] = kept;
        }
    }

    private int IndexOf(byte value, int start, int end)
    {
        var found = _utf8.AsSpan(start, end - start).IndexOf(value);
        return found < 0 ? end : start + found;
    }

    private void Remember(ReadOnlySpan<char> text)
    {
        if (_text.Length < text.Length)
            _text = new char[Math.Max(text.Length, 2 * _text.Length)];
        text.CopyTo(_text);
        _textLength = text.Length;
    }

    private static void Grow(ref byte[] buffer, int size)
    {
        if (buffer.Length < size)
            Array.Resize(ref buffer, Math.Max(size, 2 * buffer.Length));
    }

    /// <summary>Draws the lines aligned in a box (pixels); <paramref name="h"/> and <paramref name="v"/> are 0, 0.5 or 1.</summary>
    public unsafe void Draw(Font font, Rectangle box, float h, float v, Raylib_cs.Color color, Vector2 offset)
    {
        var lineHeight = (float)_pixelSize;
        var top = box.Y + ((box.Height - (lineHeight * _lineStarts.Count)) * v);
        var spacing = Spacing(_pixelSize);
        fixed (byte* p = _lines)
        {
            for (var i = 0; i < _lineStarts.Count; i++)
            {
                var x = box.X + ((box.Width - _widths[i]) * h);
                Raylib.DrawTextEx(font, (sbyte*)(p + _lineStarts[i]), new Vector2(MathF.Round(x + offset.X), MathF.Round(top + (i * lineHeight) + offset.Y)), _pixelSize, spacing, color);
            }
        }
    }
}

/// <summary>Measures zero-terminated UTF-8 text: the width of the text starting at an index of a buffer.</summary>
internal interface ITextMeasure
{
    float Width(byte[] utf8, int start);
}

/// <summary>The width raylib draws a text at in a font and pixel size.</summary>
internal readonly struct FontMeasure(Font font, int pixelSize) : ITextMeasure
{
    public unsafe float Width(byte[] utf8, int start)
    {
        fixed (byte* p = utf8)
            return Raylib.MeasureTextEx(font, (sbyte*)(p + start), pixelSize, TextLayout.Spacing(pixelSize)).X;
    }
}
