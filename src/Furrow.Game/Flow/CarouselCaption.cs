using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>Shows the display name of the vehicle on the carousel (<see cref="MenuManager.BUSS_NO"/>) in the text on its object.</summary>
public sealed class CarouselCaption : Behaviour
{
    public MenuManager? menu;

    /// <summary>The vehicles' names as the player reads them, in the order of <see cref="MenuManager.BUSES"/>.</summary>
    public List<string> names = [];

    private UiText? _text;
    private int _shown = -1;

    protected override void OnStart() => _text = GetComponent<UiText>();

    protected override void OnFrame()
    {
        if (_text is null || menu is null || menu.BUSS_NO == _shown)
            return;
        _shown = menu.BUSS_NO;
        _text.Text = _shown >= 0 && _shown < names.Count ? names[_shown] : "";
    }
}
