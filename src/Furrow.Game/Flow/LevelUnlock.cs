using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>Opens a level button of the first list once that list's progress has reached the button's level.</summary>
public sealed class LevelUnlock : Behaviour
{
    public string nams = "";

    public int levelnums;

    protected override void OnStart()
    {
        if (!LevelButtonName.TryRead(this, out nams, out levelnums))
            return;
        UnlockLevels();
    }

    public void UnlockLevels()
    {
        if (GetComponent<UiButton>() is { } button)
            button.Interactable = Engine.Store.GetInt(ProgressKeys.FirstListCounter) >= levelnums;
    }
}
