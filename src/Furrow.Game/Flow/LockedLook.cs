using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// Gives a level button its closed look while it is not interactable: the lock badge shows and the number dims.
/// Follows the button's flag, which the list's gate sets when it starts.
/// </summary>
public sealed class LockedLook : Behaviour
{
    public SceneObject? lockIcon;

    public UiText? number;

    public Color openColor = Color.White;

    public Color lockedColor = new(1f, 1f, 1f, 0.45f);

    private UiButton? _button;
    private bool _shown;
    private bool _locked;

    protected override void OnStart() => _button = GetComponent<UiButton>();

    protected override void OnFrame()
    {
        if (_button is null)
            return;
        var locked = !_button.Interactable;
        if (_shown && locked == _locked)
            return;
        _shown = true;
        _locked = locked;
        lockIcon?.SetActive(locked);
        if (number is not null)
            number.Color = locked ? lockedColor : openColor;
    }
}
