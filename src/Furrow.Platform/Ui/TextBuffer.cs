using System.Globalization;

namespace Furrow.Platform.Ui;

/// <summary>
/// A line of HUD text built in the caller's buffer (a <c>stackalloc</c>) for <see cref="UiText.SetText"/>: no string
/// and no boxing, even in code the JIT has not optimised yet (interpolating into a span boxes numbers there).
/// Numbers are written in the invariant culture. A buffer too small for the text throws.
/// </summary>
public ref struct TextBuffer(Span<char> chars)
{
    private readonly Span<char> _chars = chars;
    private int _length;

    public readonly ReadOnlySpan<char> Text => _chars[.._length];

    public void Append(ReadOnlySpan<char> text)
    {
        text.CopyTo(_chars[_length..]);
        _length += text.Length;
    }

    public void Append(char c)
    {
        _chars[_length] = c;
        _length++;
    }

    /// <param name="format">A numeric format ("00" for two digits at least); empty for the plain decimal text.</param>
    public void Append(int value, ReadOnlySpan<char> format = default)
    {
        if (!value.TryFormat(_chars[_length..], out var written, format, CultureInfo.InvariantCulture))
            throw new InvalidOperationException($"a text buffer of {_chars.Length} characters cannot hold {value}");
        _length += written;
    }
}
