using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Furrow.Desktop.Ui;

/// <summary>
/// A text broken into lines for one font size and width, kept as zero-terminated UTF-8 so drawing it each
/// frame marshals nothing. Rebuilt only when the text, size, width or wrap flag changes.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<byte[]> _lines = [];
    private readonly List<float> _widths = [];
    private string? _text;
    private int _pixelSize;
    private float _maxWidth;
    private bool _wrap;

    public int LineCount => _lines.Count;

    public static float Spacing(int pixelSize) => pixelSize * 0.02f;

    public byte[] Line(int i) => _lines[i];

    public float Width(int i) => _widths[i];

    public void Update(Font font, string text, int pixelSize, float maxWidth, bool wrap)
    {
        if (string.Equals(text, _text, StringComparison.Ordinal) && pixelSize == _pixelSize && wrap == _wrap && (!wrap || MathF.Abs(maxWidth - _maxWidth) < 0.5f))
            return;
        _text = text;
        _pixelSize = pixelSize;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _lines.Clear();
        _widths.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                AddLine(font, paragraph);
                continue;
            }

            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate) > maxWidth)
                {
                    AddLine(font, line.ToString());
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }

            AddLine(font, line.ToString());
        }
    }

    private void AddLine(Font font, string line)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
        Encoding.UTF8.GetBytes(line, bytes);
        _lines.Add(bytes);
        _widths.Add(Measure(font, line));
    }

    private float Measure(Font font, string text) =>
        text.Length == 0 ? 0f : Raylib.MeasureTextEx(font, text, _pixelSize, Spacing(_pixelSize)).X;

    /// <summary>Draws the lines aligned in a box (pixels); <paramref name="h"/> and <paramref name="v"/> are 0, 0.5 or 1.</summary>
    public unsafe void Draw(Font font, Rectangle box, float h, float v, Raylib_cs.Color color, Vector2 offset)
    {
        var lineHeight = (float)_pixelSize;
        var top = box.Y + ((box.Height - (lineHeight * _lines.Count)) * v);
        var spacing = Spacing(_pixelSize);
        for (var i = 0; i < _lines.Count; i++)
        {
            var x = box.X + ((box.Width - _widths[i]) * h);
            fixed (byte* p = _lines[i])
                Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x + offset.X), MathF.Round(top + (i * lineHeight) + offset.Y)), _pixelSize, spacing, color);
        }
    }
}
