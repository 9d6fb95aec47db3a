using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// A clickable element. A click runs its bindings in order, then <see cref="Clicked"/>; a button that is
/// not interactable (or not active) ignores clicks. Its image on the same object takes the colour of the
/// button's state.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Takes the keyboard focus first when its panel comes up (else the first button in reading order that is not the panel's back button).</summary>
    public bool FocusFirst { get; set; }

    public List<ClickBinding> OnClick { get; set; } = [];

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Raised after the bindings of a click (code-side listeners such as scripted sessions' counters).</summary>
    public event Action<UiButton>? Clicked;

    /// <summary>Raised when the pointer goes down on the button (hold-style controls such as pedals).</summary>
    public event Action<UiButton>? PointerDown;

    /// <summary>Raised when the pointer that went down on the button is released, wherever it is.</summary>
    public event Action<UiButton>? PointerUp;

    /// <summary>True while the pointer holds the button down.</summary>
    public bool IsHeld { get; internal set; }

    public bool IsHovered { get; internal set; }

    /// <summary>Clicks the button as a player would; returns whether the click was taken.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        if (!Engine.InFrame)
            Engine.Recorder?.ClickedBetweenFrames(this);
        foreach (var binding in OnClick)
            binding.Invoke(Engine.Log);
        Clicked?.Invoke(this);
        return true;
    }

    internal void RaisePointerDown()
    {
        IsHeld = true;
        PointerDown?.Invoke(this);
    }

    internal void RaisePointerUp()
    {
        IsHeld = false;
        PointerUp?.Invoke(this);
    }

    /// <summary>The colour its image shows now.</summary>
    public Color StateColor => !Interactable ? DisabledColor : IsHeld ? PressedColor : IsHovered ? HoverColor : NormalColor;

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        if (IsHeld)
            RaisePointerUp();
    }
}
