using System.Globalization;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>
/// Marks the stand-in gameplay scene used while the real one is being built: it names the levels the menu may
/// offer, shows which level was chosen and leads back to the menu. `validate` takes the levels from here.
/// </summary>
public sealed class GameplayPlaceholder : Behaviour
{
    /// <summary>The level numbers this scene stands in for.</summary>
    public List<int> levels = [];

    public UiText? levelText;

    protected override void OnStart()
    {
        if (levelText is not null)
            levelText.Text = "LEVEL " + MenuManager.LEVELSELECTION_NO.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Back to the menu scene.</summary>
    public void Home() => Engine.Scenes.LoadAsync(SceneNames.Menu);
}
