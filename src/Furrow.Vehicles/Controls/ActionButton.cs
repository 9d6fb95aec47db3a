using Furrow.Platform.Scenes;
using Furrow.Vehicles;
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
    public DrivingAction Action { get; set; } = DrivingAction.Pause;

    protected override void OnFrame()
    {
        var state = DrivingState.Of(Engine);
        if (!state.Bindings.WasPressed(Engine.Input, Action) || Engine.Ui.BackCommandRan)
            return;
        var frame = Engine.Time.FrameCount;
        if (state.ActionFrames.TryGetValue(Action, out var last) && last == frame)
            return;
        var button = GetComponent<UiButton>();
        if (button is not { Interactable: true } || !Engine.Ui.IsUncovered(button))
            return;
        state.ActionFrames[Action] = frame;
        button.Click();
    }
}
