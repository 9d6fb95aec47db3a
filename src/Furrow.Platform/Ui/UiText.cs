using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Text drawn inside its <see cref="UiRect"/>, aligned and optionally wrapped at the rectangle's width.</summary>
public sealed class UiText : Component
{
    private string? _text = "";
    private char[] _chars = [];
    private int _length;

    /// <summary>The text; one set through <see cref="SetText"/> becomes a string only when it is read here.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _length);
        set => _text = value;
    }

    /// <summary>The text as drawn, without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => _text is not null ? _text.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>
    /// Sets the text from characters copied into a buffer the component keeps, so a readout that changes every
    /// frame (a clock, a counter) allocates nothing once the buffer has grown. An unchanged text is left as it is.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Chars))
            return;
        EnsureCapacity(text.Length);
        text.CopyTo(_chars);
        _length = text.Length;
        _text = null;
    }

    /// <summary>Grows the buffer of <see cref="SetText"/> to hold <paramref name="characters"/>; a readout calls it when it is made, so play never does.</summary>
    public void EnsureCapacity(int characters)
    {
        if (_chars.Length < characters)
            Array.Resize(ref _chars, Math.Max(Math.Max(characters, 16), 2 * _chars.Length));
    }

    /// <summary>Height of a line in reference units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool Wrap { get; set; } = true;

    /// <summary>Draws a soft dark outline behind the text for legibility over the 3D view.</summary>
    public bool Shadow { get; set; } = true;
}
