using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>Opens a level button of the first list once that list's progress has reached the button's level.</summary>
public sealed class LevelUnlock : Behaviour
{
    public string nams = "";

    public int levelnums;

    // A button not named by a number is a content error: it keeps its flag, also when the content calls the gate again.
    private bool _misnamed;

    protected override void OnStart()
    {
        if (!LevelButtonName.TryRead(this, out nams, out levelnums))
        {
            _misnamed = true;
            return;
        }

        UnlockLevels();
    }

    public void UnlockLevels()
    {
        if (!_misnamed && GetComponent<UiButton>() is { } button)
            button.Interactable = Engine.Store.GetInt(ProgressKeys.FirstListCounter) >= levelnums;
    }
}
