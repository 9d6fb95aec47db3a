using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// Marks a panel as modal: while it is active, nothing drawn beneath it (lower canvases, and what its own canvas
/// draws before it) takes the pointer, a scripted click or Esc. Its own subtree and whatever is drawn above it
/// stay reachable. The services' full-screen ads and consent forms are modal; content marks its own panels.
/// </summary>
public sealed class UiModal : Component
{
}
