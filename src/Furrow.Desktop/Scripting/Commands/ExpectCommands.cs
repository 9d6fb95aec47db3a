/*
 * Checks the session against what a script line expects and throws ScriptFailure.Expectation on a
 * mismatch; a Run that returns has passed. Each check reads the engine once, at the moment the
 * command runs, and does not wait for the state to come true. Commands that look up an object go
 * through SceneQuery.Single with missingFails set, so a missing object counts as a failed
 * expectation, while a name shared by several objects stays a script error.
 */
using Furrow.Platform.Ui;

namespace Furrow.Desktop.Scripting.Commands;

internal enum ExpectedState
{
    Active,
    Inactive,
    Interactable,
    NotInteractable,
}

/// <summary><c>expect NAME active|inactive|interactable|not-interactable</c>; active means active in the hierarchy.</summary>
internal sealed class ExpectStateCommand(ScriptLine line, string name, ExpectedState state) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var obj = SceneQuery.Single(context.Engine, name, missingFails: true);
        // There is no default case: a guard that finds nothing wrong matches no case, and Run ends
        // as a pass. With Active expected and the object active, the first guard is false and
        // nothing throws.
        switch (state)
        {
            case ExpectedState.Active when !obj.ActiveInHierarchy:
                throw ScriptFailure.Expectation($"found '{obj.Path}' inactive: {SceneQuery.InactiveReason(obj)}");
            case ExpectedState.Inactive when obj.ActiveInHierarchy:
                throw ScriptFailure.Expectation($"found '{obj.Path}' active");
            case ExpectedState.Interactable or ExpectedState.NotInteractable:
                var button = obj.GetComponent<UiButton>();
                // Both expectations need a button, so not-interactable also fails on an object
                // that has none.
                if (button is null)
                    throw ScriptFailure.Expectation($"found no button on '{obj.Path}'");
                // The right side is true only for Interactable. Expecting NotInteractable from a
                // button whose flag is true compares true with false and throws.
                if (button.Interactable != (state == ExpectedState.Interactable))
                    throw ScriptFailure.Expectation($"found '{obj.Path}' {(button.Interactable ? "interactable" : "not interactable")}");
                break;
        }
    }
}

/// <summary><c>expect NAME text "…"</c>: the text of the <see cref="UiText"/> on NAME, compared exactly.</summary>
internal sealed class ExpectTextCommand(ScriptLine line, string name, string text) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var obj = SceneQuery.Single(context.Engine, name, missingFails: true);
        var label = obj.GetComponent<UiText>();
        if (label is null)
            throw ScriptFailure.Expectation($"found no text on '{obj.Path}'");
        if (label.Text != text)
            throw ScriptFailure.Expectation($"found \"{label.Text}\"");
    }
}

/// <summary><c>expect scene NAME</c>: the active scene's name.</summary>
internal sealed class ExpectSceneCommand(ScriptLine line, string name) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var scene = context.Engine.Scenes.ActiveScene;
        if (scene.Name != name)
            throw ScriptFailure.Expectation($"found scene '{scene.Name}' (build index {scene.BuildIndex})");
    }
}

/// <summary><c>expect store KEY VALUE</c>: the settings store's value under KEY (a missing key reads 0, as the game reads it).</summary>
internal sealed class ExpectStoreCommand(ScriptLine line, string key, int value) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var store = context.Engine.Store;
        var found = store.GetInt(key);
        // HasKey only shapes the message. An unset key passes when 0 is expected; when 3 is
        // expected it reports "found 0 (not set)".
        if (found != value)
            throw ScriptFailure.Expectation(store.HasKey(key) ? $"found {found}" : $"found {found} (not set)");
    }
}

/// <summary><c>expect focus NAME|none</c>: the object whose button or slider has the keyboard and gamepad focus.</summary>
internal sealed class ExpectFocusCommand(ScriptLine line, string name) : ScriptCommand(line)
{
    public override void Run(ScriptContext context)
    {
        var focused = context.Engine.Ui.Focused?.SceneObject;
        // The word is taken before any lookup, so an object with the bare name "none" can only be
        // meant by a path containing '/'.
        if (name == "none")
        {
            if (focused is not null)
                throw ScriptFailure.Expectation($"found the focus on '{focused.Path}'");
            return;
        }

        var obj = SceneQuery.Single(context.Engine, name, missingFails: true);
        // Compares identity, not names. The lookup comes first, so a missing object is reported as
        // missing even when nothing has the focus.
        if (!ReferenceEquals(obj, focused))
            throw ScriptFailure.Expectation(focused is null ? "found no focus" : $"found the focus on '{focused.Path}'");
    }
}
