using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Ui;

/// <summary>
/// Keyboard and gamepad focus over the UI, at the input step after the pointer. The scope is the topmost
/// navigable canvas that has something to focus, narrowed to its topmost panel with a back command when that
/// panel holds a focusable control. Arrows and the D-pad move the focus to the nearest control that way, Tab
/// and Shift+Tab go through it in reading order, Enter and the south button click, left and right move a
/// focused slider. The ring shows from the first navigation key until the mouse moves; the focus never rests
/// on a hidden or non-interactable control; a key pressed while the ring is hidden only shows it. Main thread;
/// allocates nothing once its lists have grown.
/// </summary>
internal sealed class UiNavigation
{
    private const int SliderSteps = 20;

    private readonly List<UiCanvas> _canvases = [];
    private readonly List<UiElement> _elements = [];
    private readonly List<UiElement> _focusables = [];
    private Vector2? _lastPointer;
    private UiCanvas? _scopeCanvas;

    /// <summary>The focused button or slider, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>True while the focus ring is shown (keyboard or gamepad in use).</summary>
    public bool FocusVisible { get; private set; }

    private enum Move
    {
        None,
        Up,
        Down,
        Left,
        Right,
        Next,
        Previous,
        Submit,
    }

    public void Update(Engine engine, float canvasWidth, float canvasHeight)
    {
        var input = engine.Input;
        if (input.MousePosition != _lastPointer || input.WasMousePressed(MouseButton.Left))
        {
            if (_lastPointer is not null)
                FocusVisible = false;
            _lastPointer = input.MousePosition;
        }

        var move = ReadMove(input);
        if (move == Move.None && !FocusVisible && (Focused is null || IsFocusable(Focused)))
            return;

        CollectScope(engine, canvasWidth, canvasHeight);
        if (_focusables.Count == 0)
        {
            Focused = null;
            FocusVisible = false;
            return;
        }

        var current = IndexOf(Focused);
        if (current < 0)
        {
            current = FirstFocus();
            Focused = Handler(_focusables[current].Object);
        }

        if (move == Move.None)
            return;
        // The first key only shows where the focus is: Enter or the pad's south button (the hand brake while
        // driving) never clicks a button the player could not see was chosen.
        if (!FocusVisible)
        {
            FocusVisible = true;
            return;
        }

        switch (move)
        {
            case Move.Submit:
                (Focused as UiButton)?.Click();
                break;
            case Move.Left or Move.Right when Focused is UiSlider slider:
                var step = (slider.MaxValue - slider.MinValue) / SliderSteps;
                slider.Value += move == Move.Right ? step : -step;
                break;
            case Move.Next or Move.Previous:
                var count = _focusables.Count;
                MoveTo(Handler(_focusables[(current + (move == Move.Next ? 1 : count - 1)) % count].Object));
                break;
            default:
                if (Nearest(current, move) is { } next)
                    MoveTo(Handler(_focusables[next].Object));
                break;
        }
    }

    /// <summary>Moves the focus, with the canvas's hover tick as the pointer gives it.</summary>
    private void MoveTo(Component? control)
    {
        if (control is null || ReferenceEquals(control, Focused))
            return;
        Focused = control;
        UiSounds.Of(control)?.Hover?.Play();
    }

    /// <summary>Hands the focus to <paramref name="control"/> (a button or slider) and shows the ring.</summary>
    public void Focus(Component control)
    {
        Focused = control;
        FocusVisible = true;
    }

    private static Move ReadMove(InputState input)
    {
        if (input.WasKeyPressed(Key.Tab))
            return input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift) ? Move.Previous : Move.Next;
        if (input.WasKeyPressed(Key.Up) || input.WasGamepadPressed(GamepadButton.DpadUp))
            return Move.Up;
        if (input.WasKeyPressed(Key.Down) || input.WasGamepadPressed(GamepadButton.DpadDown))
            return Move.Down;
        if (input.WasKeyPressed(Key.Left) || input.WasGamepadPressed(GamepadButton.DpadLeft))
            return Move.Left;
        if (input.WasKeyPressed(Key.Right) || input.WasGamepadPressed(GamepadButton.DpadRight))
            return Move.Right;
        if (input.WasKeyPressed(Key.Enter) || input.WasGamepadPressed(GamepadButton.South))
            return Move.Submit;
        return Move.None;
    }

    private void CollectScope(Engine engine, float width, float height)
    {
        _focusables.Clear();
        _scopeCanvas = null;
        UiLayout.CollectCanvases(engine, _canvases);
        for (var c = _canvases.Count - 1; c >= 0 && _focusables.Count == 0; c--)
        {
            var canvas = _canvases[c];
            if (!canvas.Navigable)
                continue;
            _elements.Clear();
            UiLayout.CollectElements(canvas, width, height, _elements);
            var panel = TopPanel();
            if (panel is not null)
                Gather(panel);
            if (_focusables.Count == 0)
                Gather(null);
            if (_focusables.Count > 0)
                _scopeCanvas = canvas;
        }

        _canvases.Clear();
        _elements.Clear();
        SortReadingOrder();
    }

    /// <summary>The topmost element with an active back command: the panel in front.</summary>
    private SceneObject? TopPanel()
    {
        for (var i = _elements.Count - 1; i >= 0; i--)
        {
            var back = _elements[i].Object.GetComponent<UiBackCommand>();
            if (back is not null && back.IsActiveAndEnabled)
                return _elements[i].Object;
        }

        return null;
    }

    private void Gather(SceneObject? under)
    {
        for (var i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            if (under is not null && !IsUnder(element.Object, under))
                continue;
            if (Handler(element.Object) is { } control && ReferenceEquals(control.SceneObject, element.Object) && IsFocusable(control))
                _focusables.Add(element);
        }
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

    private static Component? Handler(SceneObject obj)
    {
        var button = obj.GetComponent<UiButton>();
        if (button is not null && button.IsActiveAndEnabled)
            return button;
        var slider = obj.GetComponent<UiSlider>();
        return slider is not null && slider.IsActiveAndEnabled ? slider : null;
    }

    private static bool IsFocusable(Component control) => control switch
    {
        UiButton b => b.IsActiveAndEnabled && b.Interactable && !b.SceneObject.IsDestroyed,
        UiSlider s => s.IsActiveAndEnabled && s.Interactable && !s.SceneObject.IsDestroyed,
        _ => false,
    };

    private int IndexOf(Component? control)
    {
        if (control is null)
            return -1;
        for (var i = 0; i < _focusables.Count; i++)
        {
            if (ReferenceEquals(_focusables[i].Object, control.SceneObject))
                return i;
        }

        return -1;
    }

    /// <summary>A button marked to take the focus first; else the first in reading order that does not do what Esc does.</summary>
    private int FirstFocus()
    {
        for (var i = 0; i < _focusables.Count; i++)
        {
            if (_focusables[i].Object.GetComponent<UiButton>() is { FocusFirst: true })
                return i;
        }

        for (var i = 0; i < _focusables.Count; i++)
        {
            if (!IsBackButton(_focusables[i].Object))
                return i;
        }

        return 0;
    }

    private bool IsBackButton(SceneObject obj)
    {
        var button = obj.GetComponent<UiButton>();
        if (button is null || button.OnClick.Count == 0)
            return false;
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<UiBackCommand>() is { } back)
            {
                var a = back.Binding;
                var b = button.OnClick[0];
                return ReferenceEquals(a.Target, b.Target) && a.Operation == b.Operation && a.ArgumentText == b.ArgumentText;
            }

            if (ReferenceEquals(t.SceneObject, _scopeCanvas?.SceneObject))
                break;
        }

        return false;
    }

    /// <summary>Top to bottom, then left to right; rows are the controls whose centres lie within a few units of each other.</summary>
    private void SortReadingOrder()
    {
        for (var i = 1; i < _focusables.Count; i++)
        {
            var e = _focusables[i];
            var j = i - 1;
            while (j >= 0 && ReadsAfter(_focusables[j].Box, e.Box))
            {
                _focusables[j + 1] = _focusables[j];
                j--;
            }

            _focusables[j + 1] = e;
        }
    }

    private static bool ReadsAfter(UiBox a, UiBox b)
    {
        var (ca, cb) = (a.Center, b.Center);
        if (Math.Abs(ca.Y - cb.Y) > 8f)
            return ca.Y > cb.Y;
        return ca.X > cb.X;
    }

    /// <summary>The control nearest in the direction of <paramref name="move"/>: along the way, with sideways distance weighing double.</summary>
    private int? Nearest(int from, Move move)
    {
        var origin = _focusables[from].Box.Center;
        var direction = move switch
        {
            Move.Up => new Vector2(0f, -1f),
            Move.Down => new Vector2(0f, 1f),
            Move.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        int? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _focusables.Count; i++)
        {
            if (i == from)
                continue;
            var d = _focusables[i].Box.Center - origin;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f)
                continue;
            var across = Math.Abs((d.X * direction.Y) - (d.Y * direction.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }
}
