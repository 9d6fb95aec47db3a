using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Vehicles.Controls;

/// <summary>
/// Clicks the on-screen button on its object when the player presses the key or pad button bound to
/// <see cref="Action"/> (the pause button answers P, Esc and Start), as long as no UI in front covers the
/// button, exactly as a mouse click would be blocked. One press clicks one button: a pause button and the
/// pause panel's resume button can share the action without undoing each other, and a press that a panel's
/// back command took (Esc) clicks nothing.
/// </summary>
public sealed class ActionButton : Behaviour
{
    private static readonly Dictionary<(Platform.Engine, DrivingAction), long> Handled = [];

    public DrivingAction Action { get; set; } = DrivingAction.Pause;

    protected override void OnFrame()
    {
        if (!DrivingControls.Bindings.WasPressed(Engine.Input, Action) || Engine.Ui.BackCommandRan)
            return;
        var frame = Engine.Time.FrameCount;
        if (Handled.TryGetValue((Engine, Action), out var last) && last == frame)
            return;
        var button = GetComponent<UiButton>();
        if (button is not { Interactable: true } || !Engine.Ui.IsUncovered(button))
            return;
        Handled[(Engine, Action)] = frame;
        button.Click();
    }

    protected override void OnDestroyed() => Handled.Remove((Engine, Action));
}
