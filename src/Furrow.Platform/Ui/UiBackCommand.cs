using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// The back command of a panel: Esc runs the binding of the topmost active panel that has one
/// (highest canvas sort order, then the latest in drawing order).
/// </summary>
public sealed class UiBackCommand : Component
{
    public ClickBinding Binding { get; set; } = new();
}
