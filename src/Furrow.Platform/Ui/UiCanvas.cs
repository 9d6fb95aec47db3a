using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// The root of a piece of UI. Its children with a <see cref="UiRect"/> are laid out against a reference
/// size (1280x720) scaled to fit inside the window, so corners stay corners and nothing laid out for the
/// reference overlaps on a narrower or wider window.
/// Canvases draw in order of <see cref="SortOrder"/>; the services' overlays use <see cref="OverlayLayer"/>.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>Sort order of the top layer above every game canvas (ads, consent forms).</summary>
    public const int OverlayLayer = 10_000;

    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortOrder { get; set; }

    /// <summary>
    /// Whether the keyboard and gamepad move a focus over its buttons and sliders. Driving HUDs switch it off:
    /// the arrows and the pad drive there.
    /// </summary>
    public bool Navigable { get; set; } = true;
}
