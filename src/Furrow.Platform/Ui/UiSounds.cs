using Furrow.Platform.Audio;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// The interface sounds of one canvas (on the canvas's object): a soft tick when the pointer comes onto an
/// interactable button, and the back sound when Esc runs a panel's back command. Unset sounds stay silent.
/// </summary>
public sealed class UiSounds : Component
{
    public AudioSource? Hover { get; set; }

    public AudioSource? Back { get; set; }

    /// <summary>The sounds of the canvas <paramref name="element"/> is drawn on, if it has any.</summary>
    internal static UiSounds? Of(Component element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiCanvas>() is not null)
                return t.SceneObject.GetComponent<UiSounds>() is { IsActiveAndEnabled: true } sounds ? sounds : null;
        }

        return null;
    }
}
