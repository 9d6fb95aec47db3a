/*
 * Script commands that click UI buttons, found either by the command they send or by object name.
 * Both refuse a button covered by a modal and end the script step with a failure that says why no
 * click happened. Press also demands a single candidate, so a script never depends on button
 * order.
 */
using Furrow.Platform.Ui;

namespace Furrow.Desktop.Scripting.Commands;

/// <summary>
/// <c>press COMMAND</c>: clicks the one active, interactable button whose click binding passes COMMAND and that no
/// modal panel (a full-screen ad, a consent form, a panel the content marks) covers.
/// </summary>
internal sealed class PressCommand(ScriptLine line, string argument) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var clickable = new List<UiButton>();
        var unavailable = new List<UiButton>();
        SceneQuery.ButtonsSending(context.Engine, argument, clickable, unavailable);
        UiModal? blocking = null;
        var covered = new List<UiButton>();
        // Runs backwards so that RemoveAt does not shift entries still to be visited; inserting at
        // 0 keeps the covered buttons in their found order.
        for (var i = clickable.Count - 1; i >= 0; i--)
        {
            if (context.Engine.Ui.ModalOver(clickable[i].SceneObject) is not { } modal)
                continue;
            // Only the first modal met is kept for the message, even if covered buttons lie under
            // different ones.
            blocking ??= modal;
            covered.Insert(0, clickable[i]);
            clickable.RemoveAt(i);
        }

        if (clickable.Count == 1)
        {
            clickable[0].Click();
            return;
        }

        if (clickable.Count > 1)
            throw ScriptFailure.Error($"{clickable.Count} active, interactable buttons send '{argument}': {SceneQuery.Paths(clickable)}; use click with one of them");
        // Reached only with no candidate left, so the message lists the buttons that were ruled
        // out and the reason.
        var others = unavailable.Count == 0 ? "" : $" (inactive or not interactable: {SceneQuery.Paths(unavailable)})";
        var under = blocking is null ? "" : $" (under the modal '{blocking.SceneObject.Path}': {SceneQuery.Paths(covered)})";
        throw ScriptFailure.Error($"no active, interactable button sends '{argument}'{under}{others}");
    }
}

/// <summary><c>click NAME</c>: clicks the button on the object NAME, unless a modal panel covers it.</summary>
internal sealed class ClickCommand(ScriptLine line, string name) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var obj = SceneQuery.Single(context.Engine, name);
        var button = obj.GetComponent<UiButton>();
        if (button is null)
            throw ScriptFailure.Error($"'{obj.Path}' has no button");
        // The checks run from general to specific, so the message names the first obstacle in the
        // way.
        if (!obj.ActiveInHierarchy)
            throw ScriptFailure.Error($"the button '{obj.Path}' is inactive: {SceneQuery.InactiveReason(obj)}");
        if (context.Engine.Ui.ModalOver(obj) is { } modal)
            throw ScriptFailure.Error($"the button '{obj.Path}' is under the modal '{modal.SceneObject.Path}'");
        // Click has the last word: the object is active and uncovered by now, so a refusal is put
        // down to the button's own state.
        if (!button.Click())
            throw ScriptFailure.Error($"the button '{obj.Path}' ignored the click: it is {(button.Interactable ? "disabled" : "not interactable")}");
    }
}
