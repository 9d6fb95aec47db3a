using System.Numerics;
using Furrow.Desktop.Ui;
using Furrow.Platform.Content;
using Raylib_cs;

namespace Furrow.Desktop.Diagnostics;

/// <summary>
/// The problems that stopped an F5 reload, over the running scene: one line each (file, JSON path, message),
/// wrapped to the window. Laid out once when shown, drawn until the next F5 or <see cref="ShowSeconds"/>.
/// </summary>
internal sealed class ContentProblemsPanel(FontCache fonts)
{
    private const int PixelSize = 16;
    private const int MaxProblems = 12;
    private const double ShowSeconds = 30;

    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _laidOutWidth;
    private double _remaining;

    public void Show(IReadOnlyList<ContentProblem> problems)
    {
        var lines = problems.Take(MaxProblems).Select(p => p.ToString()).ToList();
        if (problems.Count > MaxProblems)
            lines.Add($"... and {problems.Count - MaxProblems} more (furrow validate lists them all)");
        _text = "Not reloaded: the content has problems (the scene keeps running; fix them and press F5 again)\n" + string.Join('\n', lines);
        _laidOutWidth = 0;
        _remaining = ShowSeconds;
    }

    public void Hide() => _remaining = 0;

    public void Draw(int widthPx, float deltaSeconds)
    {
        if (_remaining <= 0)
            return;
        _remaining -= deltaSeconds;
        var font = fonts.Get(PixelSize);
        var width = Math.Min(widthPx - 32f, 1400f);
        if (width != _laidOutWidth)
        {
            _layout.Update(font, _text, PixelSize, width - 24f, wrap: true);
            _laidOutWidth = width;
        }

        var box = new Rectangle((widthPx - width) / 2f, 16f, width, (PixelSize * _layout.LineCount) + 20f);
        Raylib.DrawRectangleRec(box, new Color(90, 16, 16, 225));
        _layout.Draw(font, new Rectangle(box.X + 12f, box.Y + 10f, box.Width - 24f, box.Height - 20f), 0f, 0f, Color.RayWhite, Vector2.Zero);
    }
}
