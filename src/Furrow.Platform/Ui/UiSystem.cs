using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// Turns the frame's pointer and Esc input into UI events, at the input step of the frame (main thread).
/// The topmost canvas under the pointer takes it (the overlay layer is above every game canvas); within a
/// canvas the object drawn last wins. Raycast-target images, buttons and sliders catch the pointer; the
/// nearest button or slider at or above the caught object handles it. A click is a press and a release
/// on the same interactable button; Esc runs the binding of the topmost panel's back command. An active
/// <see cref="UiModal"/> stops both searches: nothing beneath it takes the pointer or Esc.
/// </summary>
public sealed class UiSystem
{
    private readonly Engine _engine;
    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _elements = [];
    private readonly UiNavigation _navigation = new();
    private UiButton? _hovered;
    private UiButton? _pressed;
    private UiSlider? _dragging;
    private bool _hadFocus = true;
    private bool _pointerOnOverlay;

    internal UiSystem(Engine engine) => _engine = engine;

    /// <summary>
    /// Size of the canvas in reference units: the window scaled so that the 1280x720 reference fits inside it,
    /// so one side is the reference and the other is longer. The window host sets both before each frame;
    /// headless runs keep the reference.
    /// </summary>
    public float CanvasWidth { get; set; } = UiCanvas.ReferenceWidth;

    /// <inheritdoc cref="CanvasWidth"/>
    public float CanvasHeight { get; set; } = UiCanvas.ReferenceHeight;

    /// <summary>True when the pointer is over UI that catches it (game controls should then ignore the pointer).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>Whether the pointer press under way (or released this frame) began on an overlay canvas (ads, consent forms).</summary>
    public bool OverlayHoldsPointer { get; private set; }

    internal void RestoreFocus(bool focused) => _hadFocus = focused;

    /// <summary>
    /// Holds the keyboard and gamepad navigation and the back commands (while a settings page waits for the
    /// key to bind, every key is the player's answer). The pointer keeps working.
    /// </summary>
    public bool NavigationPaused { get; set; }

    /// <summary>True in a frame where Esc or the pad's east button ran a panel's back command (shortcuts on the same keys then stand down).</summary>
    public bool BackCommandRan { get; private set; }

    /// <summary>The button or slider with the keyboard and gamepad focus, or null.</summary>
    public Component? Focused => _navigation.Focused;

    /// <summary>True while the focus ring is to be drawn: from the first navigation key until the mouse moves.</summary>
    public bool FocusVisible => _navigation.FocusVisible && _navigation.Focused is not null;

    /// <summary>Gives the keyboard focus to a button or slider and shows the ring.</summary>
    public void Focus(Component control) => _navigation.Focus(control);

    /// <summary>
    /// True when <paramref name="button"/> is what the pointer would hit at its centre: no other UI covers it.
    /// Keyboard shortcuts for on-screen buttons use it so a panel in front blocks them as it blocks the mouse.
    /// </summary>
    public bool IsUncovered(UiButton button)
    {
        var rect = button.GetComponent<UiRect>();
        if (!button.IsActiveAndEnabled || rect is null)
            return false;
        var centre = rect.ComputeBox(CanvasWidth, CanvasHeight).Center;
        var overUi = IsPointerOverUi;
        IsPointerOverUi = false;
        UiLayout.CollectCanvases(_engine, _canvases);
        Component? hit = null;
        for (var c = _canvases.Count - 1; c >= 0 && hit is null; c--)
        {
            _elements.Clear();
            UiLayout.CollectElements(_canvases[c], CanvasWidth, CanvasHeight, _elements);
            hit = HitTest(centre);
            if (hit is null && IsPointerOverUi)
                break; // caught by an image in front that handles nothing
        }

        _canvases.Clear();
        _elements.Clear();
        IsPointerOverUi = overUi;
        return ReferenceEquals(hit, button);
    }

    internal void Update()
    {
        var input = _engine.Input;
        var pointer = input.MousePosition;
        var escape = !NavigationPaused && (input.WasKeyPressed(Key.Escape) || input.WasGamepadPressed(GamepadButton.East));
        Component? target = null;
        UiBackCommand? back = null;
        IsPointerOverUi = false;
        _pointerOnOverlay = false;

        if (pointer is not null || escape)
        {
            UiLayout.CollectCanvases(_engine, _canvases);
            var searchPointer = pointer is not null;
            var searchBack = escape;
            for (var c = _canvases.Count - 1; c >= 0 && (searchPointer || searchBack); c--)
            {
                _elements.Clear();
                UiLayout.CollectElements(_canvases[c], CanvasWidth, CanvasHeight, _elements);
                for (var i = _elements.Count - 1; i >= 0 && (searchPointer || searchBack); i--)
                {
                    var element = _elements[i];
                    if (searchBack && BackCommandOn(element.Object) is { } found)
                    {
                        back = found;
                        searchBack = false;
                    }

                    if (searchPointer && pointer is { } p && element.Box.Contains(p) && CatchesPointer(element.Object))
                    {
                        IsPointerOverUi = true;
                        target = Handler(element.Object, element.Canvas.SceneObject);
                        searchPointer = false;
                    }

                    // A modal panel ends both searches: what lies beneath it is out of reach.
                    if (IsModal(element.Object))
                    {
                        if (searchPointer)
                            IsPointerOverUi = true;
                        searchPointer = false;
                        searchBack = false;
                    }
                }
            }

            _canvases.Clear();
            _elements.Clear();
        }

        UpdateHover(target as UiButton);
        UpdatePointer(input, pointer, target);
        if (!NavigationPaused)
            _navigation.Update(_engine, CanvasWidth, CanvasHeight);
        BackCommandRan = back is not null;
        if (back is not null)
        {
            UiSounds.Of(back)?.Back?.Play();
            back.Binding.Invoke(_engine.Log);
        }
    }

    /// <summary>
    /// The active modal panel that keeps a click from reaching <paramref name="obj"/>, or null when nothing does:
    /// the topmost modal drawn above it, or, for an object outside every canvas, the topmost modal at all.
    /// For scripted sessions and tests; it lays the UI out, so it is not for per-frame use.
    /// </summary>
    public UiModal? ModalOver(SceneObject obj)
    {
        var canvases = new List<UiCanvas>();
        var elements = new List<UiElement>();
        UiLayout.CollectCanvases(_engine, canvases);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            elements.Clear();
            UiLayout.CollectElements(canvases[c], CanvasWidth, CanvasHeight, elements);
            for (var i = elements.Count - 1; i >= 0; i--)
            {
                var o = elements[i].Object;
                if (ReferenceEquals(o, obj))
                    return null;
                if (o.GetComponent<UiModal>() is { IsActiveAndEnabled: true } modal)
                    return IsUnder(obj, o) ? null : modal;
            }
        }

        return null;
    }

    private static bool IsUnder(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, ancestor))
                return true;
        }

        return false;
    }

    private static bool IsModal(SceneObject obj) => obj.GetComponent<UiModal>() is { IsActiveAndEnabled: true };

    private static UiBackCommand? BackCommandOn(SceneObject obj) =>
        obj.GetComponent<UiBackCommand>() is { IsActiveAndEnabled: true } back && back.Binding.Target is not null ? back : null;

    private void UpdateHover(UiButton? button)
    {
        if (button is { Interactable: false })
            button = null;
        if (ReferenceEquals(button, _hovered))
            return;
        if (_hovered is not null)
            _hovered.IsHovered = false;
        _hovered = button;
        if (button is null)
            return;
        button.IsHovered = true;
        UiSounds.Of(button)?.Hover?.Play();
    }

    private void UpdatePointer(InputState input, Vector2? pointer, Component? target)
    {
        if (_pressed is not null && !_pressed.IsActiveAndEnabled)
            _pressed = null;
        if (_dragging is not null && (!_dragging.IsActiveAndEnabled || !_dragging.Interactable))
            _dragging = null;

        // A focus loss releases everything; a release caused by it is not a click. Input keeps working while
        // unfocused: a full-screen ad takes the game's focus and must still be closed with the pointer.
        var focused = _engine.HasFocus;
        var lostFocus = _hadFocus && !focused;
        _hadFocus = focused;
        if (lostFocus)
        {
            CancelPress();
            _dragging = null;
            return;
        }

        if (input.WasMousePressed(MouseButton.Left))
        {
            OverlayHoldsPointer = _pointerOnOverlay;
            if (target is UiButton { Interactable: true } button)
            {
                _pressed = button;
                button.RaisePointerDown();
            }
            else if (target is UiSlider { Interactable: true } slider)
            {
                _dragging = slider;
            }
        }

        if (_dragging is not null && pointer is { } p && input.IsMouseDown(MouseButton.Left))
            Drag(_dragging, p);

        if (!input.WasMouseReleased(MouseButton.Left))
        {
            if (!input.IsMouseDown(MouseButton.Left))
                OverlayHoldsPointer = false;
            return;
        }

        _dragging = null;
        var pressed = _pressed;
        if (pressed is null)
            return;
        _pressed = null;
        pressed.RaisePointerUp();
        if (ReferenceEquals(target, pressed))
            pressed.Click();
    }

    private void CancelPress()
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is { IsHeld: true })
            pressed.RaisePointerUp();
    }

    private void Drag(UiSlider slider, Vector2 pointer)
    {
        var rect = slider.GetComponent<UiRect>();
        var box = rect is null ? new UiBox(0f, 0f, CanvasWidth, CanvasHeight) : rect.ComputeBox(CanvasWidth, CanvasHeight);
        if (box.Width > 0f)
            slider.NormalizedValue = (pointer.X - box.X) / box.Width;
    }

    /// <summary>What the pointer at <paramref name="pointer"/> hits in the laid-out elements; a modal panel ends the search.</summary>
    private Component? HitTest(Vector2 pointer)
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var element = _elements[i];
            if (element.Box.Contains(pointer) && CatchesPointer(element.Object))
            {
                IsPointerOverUi = true;
                _pointerOnOverlay = element.Canvas.SortOrder >= UiCanvas.OverlayLayer;
                return Handler(element.Object, element.Canvas.SceneObject);
            }

            if (IsModal(element.Object))
            {
                IsPointerOverUi = true;
                _pointerOnOverlay = element.Canvas.SortOrder >= UiCanvas.OverlayLayer;
                return null;
            }
        }

        return null;
    }

    private static bool CatchesPointer(SceneObject obj)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            if (c is UiButton or UiSlider || c is UiImage { RaycastTarget: true })
                return true;
        }

        return false;
    }

    /// <summary>The nearest active button or slider at or above <paramref name="obj"/>, up to the canvas.</summary>
    private static Component? Handler(SceneObject obj, SceneObject canvas)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var button = o.GetComponent<UiButton>();
            if (button is not null && button.IsActiveAndEnabled)
                return button;
            var slider = o.GetComponent<UiSlider>();
            if (slider is not null && slider.IsActiveAndEnabled)
                return slider;
            if (ReferenceEquals(o, canvas))
                break;
        }

        return null;
    }
}
