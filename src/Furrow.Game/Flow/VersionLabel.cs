using Furrow.Platform.App;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Flow;

/// <summary>Writes the program's version ("v0.9.0") into the text on its object, so players can name the build they run.</summary>
public sealed class VersionLabel : Behaviour
{
    protected override void OnCreate()
    {
        if (GetComponent<UiText>() is { } text)
            text.Text = "v" + ProgramVersion.Current;
    }
}
