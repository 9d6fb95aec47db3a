/*
 * Drives the UI through whole engine frames and checks what reaches buttons, sliders, back
 * commands and modal panels. A Fixture loads one scene with a menu canvas, a centred button and a
 * Counter that click bindings call by operation name with their Text as the argument, so a test
 * reads the outcome as an ordered list of texts. Pointer and button changes go to the engine's
 * InputState and are each followed by a frame. Tests add further canvases and elements through the
 * two static helpers before they click.
 */
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Ui;

public class UiSystemTest
{
    /// <summary>
    /// Middle of a 1280 by 720 canvas, where an element with default anchors lands; the fixture's
    /// 200 by 80 button covers x 540 to 740 and y 320 to 400 around it.
    /// </summary>
    private static readonly Vector2 Centre = new(640f, 360f);

    /// <summary>A target for click bindings that counts its calls.</summary>
    private sealed class Counter : Behaviour
    {
        public List<string> Calls { get; } = [];

        public void Hit(string what) => Calls.Add(what);
    }

    private sealed class Fixture
    {
        public TestEngine T { get; } = new();

        /// <summary>
        /// Null only until the load callback in the constructor assigns it. The callback has to run
        /// before Load returns, because tests read Counter and Button straight after construction.
        /// </summary>
        public Counter Counter { get; private set; } = null!;

        public UiButton Button { get; private set; } = null!;

        public Scene Scene { get; private set; } = null!;

        public Fixture()
        {
            Scene = T.Load(scene =>
            {
                var canvas = Canvas(scene, "Menu", 0);
                Counter = canvas.SceneObject.AddComponent<Counter>();
                var obj = Element(scene, "Play", canvas.SceneObject, new Vector2(200f, 80f));
                obj.AddComponent<UiImage>();
                Button = obj.AddComponent<UiButton>();
                Button.OnClick.Add(new ClickBinding { Target = Counter, Operation = nameof(Counter.Hit), Text = "play" });
            });
        }

        public InputState Input => T.Engine.Input;

        public void Point(Vector2? at)
        {
            Input.MousePosition = at;
            T.Frames(1);
        }

        public void Press(bool down)
        {
            Input.SetMouseButton(MouseButton.Left, down);
            T.Frames(1);
        }

        public void ClickAt(Vector2 at)
        {
            Point(at);
            Press(true);
            Press(false);
        }
    }

    private static UiCanvas Canvas(Scene scene, string name, int sortOrder)
    {
        var canvas = scene.CreateObject(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>
    /// An anchor of (0, 0) equals default and leaves the rectangle centred, so this helper cannot
    /// ask for the top left corner. Any other anchor also becomes the pivot, which keeps the
    /// element inside the edge: (1, 0) fills the top right corner.
    /// </summary>
    private static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 size, Vector2 anchor = default)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Size = size;
        if (anchor != default)
        {
            rect.AnchorMin = anchor;
            rect.AnchorMax = anchor;
            rect.Pivot = anchor;
        }

        return obj;
    }

    /// <summary>
    /// The click belongs to the release, so Calls is still empty while the button is held. A button
    /// that is not interactable reports neither hover nor hold.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Button_PressAndReleaseOver_ClicksOnlyWhenInteractable(bool interactable, int clicks)
    {
        var f = new Fixture();
        f.Button.Interactable = interactable;

        f.Point(Centre);
        Assert.Equal(interactable, f.Button.IsHovered);
        f.Press(true);
        Assert.Equal(interactable, f.Button.IsHeld);
        Assert.Empty(f.Counter.Calls);
        f.Press(false);

        Assert.Equal(clicks, f.Counter.Calls.Count);
        Assert.False(f.Button.IsHeld);
    }

    [Fact]
    public void Button_ReleasedElsewhere_DoesNotClick()
    {
        var f = new Fixture();
        f.Point(Centre);
        f.Press(true);
        f.Point(new Vector2(10f, 10f));
        Assert.False(f.Button.IsHovered);
        f.Press(false);

        Assert.Empty(f.Counter.Calls);
        Assert.False(f.Button.IsHeld);
    }

    [Fact]
    public void Button_FocusLostWhileHeld_ReleasesWithoutClick()
    {
        // The focus loss has to cancel the hold: without that, the release after focus returns
        // would land over the button and count as a click.
        var f = new Fixture();
        f.Point(Centre);
        f.Press(true);
        f.T.Engine.NotifyFocus(false);
        f.T.Frames(1);
        f.T.Engine.NotifyFocus(true);
        f.Press(false);

        Assert.Empty(f.Counter.Calls);
        Assert.False(f.Button.IsHeld);
    }

    [Fact]
    public void Button_WhileUnfocused_StillClicks()
    {
        // A full-screen ad takes the game's focus; its close button must still work.
        var f = new Fixture();
        f.T.Engine.NotifyFocus(false);
        f.T.Frames(1);
        f.Point(Centre);
        f.Press(true);
        f.Press(false);

        Assert.Single(f.Counter.Calls);
    }

    [Theory]
    [InlineData(UiCanvas.OverlayLayer, true, 0)] // an overlay panel above catches the click
    [InlineData(UiCanvas.OverlayLayer, false, 1)] // a panel that is not a raycast target lets it through
    [InlineData(-1, true, 1)] // a panel on a lower canvas is beneath the button
    public void Button_UnderAnotherCanvas_IsBlockedOnlyByRaycastTargetsAbove(int sortOrder, bool raycastTarget, int clicks)
    {
        var f = new Fixture();
        var overlay = Canvas(f.Scene, "Overlay", sortOrder);
        // Centred and 400 by 400, the panel covers the whole button, so only the sort order and
        // the raycast flag decide.
        var panel = Element(f.Scene, "Panel", overlay.SceneObject, new Vector2(400f, 400f));
        panel.AddComponent<UiImage>().RaycastTarget = raycastTarget;

        f.ClickAt(Centre);

        Assert.Equal(clicks, f.Counter.Calls.Count);
        // True is expected in all three rows: in the first the panel is under the pointer, in the
        // others the button took the click and so was under it itself.
        Assert.Equal(sortOrder > 0 && raycastTarget || clicks == 1, f.T.Engine.Ui.IsPointerOverUi);
    }

    [Theory]
    [InlineData(true, "nested")]
    [InlineData(false, "play")]
    public void Button_OnANestedCanvasAbove_TakesTheClickWhileThatCanvasIsEnabled(bool enabled, string clicked)
    {
        var f = new Fixture();
        // The nested canvas hangs under the menu canvas but sorts by its own order, 3 against 0,
        // so its button wins. When it is disabled, the same click falls through to the fixture's
        // button.
        var nestedObject = f.Scene.CreateObject("Nested", f.Counter.SceneObject);
        var nested = nestedObject.AddComponent<UiCanvas>();
        nested.SortOrder = 3;
        nested.Enabled = enabled;
        var button = Element(f.Scene, "Top", nestedObject, new Vector2(50f, 50f)).AddComponent<UiButton>();
        button.OnClick.Add(new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "nested" });

        f.ClickAt(Centre);

        Assert.Equal([clicked], f.Counter.Calls);
    }

    [Fact]
    public void Button_ChildImageCatchesThePointer_ClicksTheButton()
    {
        var f = new Fixture();
        Element(f.Scene, "Icon", f.Button.SceneObject, new Vector2(40f, 40f)).AddComponent<UiImage>();
        // With the button's own image out of raycasts, the icon is the image under the pointer,
        // and the click has to travel from it up to the button on its parent.
        f.Button.SceneObject.GetComponent<UiImage>()!.RaycastTarget = false;

        f.ClickAt(Centre);

        Assert.Equal(["play"], f.Counter.Calls);
    }

    [Fact]
    public void Button_AnchoredToTheRightCorner_StaysInTheCornerOnAWideCanvas()
    {
        var f = new Fixture();
        var corner = Element(f.Scene, "Corner", f.Counter.SceneObject, new Vector2(100f, 100f), new Vector2(1f, 0f));
        corner.AddComponent<UiButton>().OnClick.Add(new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "corner" });
        f.T.Engine.Ui.CanvasWidth = 1600f;

        // On the 1600 wide canvas the button covers x 1500 to 1600. The first click is where it
        // would be at width 1280, x 1180 to 1280, and must miss; only the second hits.
        f.ClickAt(new Vector2(1250f, 50f));
        f.ClickAt(new Vector2(1550f, 50f));

        Assert.Equal(["corner"], f.Counter.Calls);
    }

    [Fact]
    public void Button_AnchoredToTheBottom_StaysAtTheBottomOnATallCanvas()
    {
        var f = new Fixture();
        var corner = Element(f.Scene, "Bottom", f.Counter.SceneObject, new Vector2(100f, 100f), new Vector2(0f, 1f));
        corner.AddComponent<UiButton>().OnClick.Add(new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "bottom" });
        f.T.Engine.Ui.CanvasHeight = 960f;

        // At height 960 the button covers y 860 to 960; the first click would hit it only at
        // height 720, where it covers y 620 to 720.
        f.ClickAt(new Vector2(50f, 670f));
        f.ClickAt(new Vector2(50f, 910f));

        Assert.Equal(["bottom"], f.Counter.Calls);
    }

    [Fact]
    public void Slider_Dragged_FollowsThePointerAcrossItsRectangle()
    {
        var f = new Fixture();
        var obj = Element(f.Scene, "Volume", f.Counter.SceneObject, new Vector2(400f, 40f));
        // Offset from the centre, the slider covers x 440 to 840 around y 560, so x 640 is half
        // way and gives 5 of 10.
        obj.GetComponent<UiRect>()!.Position = new Vector2(0f, 200f);
        var slider = obj.AddComponent<UiSlider>();
        slider.MaxValue = 10f;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        f.Point(new Vector2(640f, 560f));
        f.Press(true);
        Assert.Equal(5f, slider.Value, 3);
        // This is 60 past the right end, so the value stops at the maximum while the drag goes on
        // outside the rectangle.
        f.Point(new Vector2(900f, 560f));
        Assert.Equal(10f, slider.Value, 3);
        f.Press(false);
        // Back at the left end after the release, the pointer must change nothing, and it stays
        // there for the press on the disabled slider below.
        f.Point(new Vector2(440f, 560f));

        Assert.Equal(10f, slider.Value, 3);
        Assert.Equal([5f, 10f], seen);

        slider.Interactable = false;
        f.Press(true);
        Assert.Equal(10f, slider.Value, 3);
    }

    [Fact]
    public void Escape_RunsTheBackCommandOfTheTopmostActivePanel()
    {
        var f = new Fixture();
        var popup = Canvas(f.Scene, "Popup", 5);
        var lower = f.Counter.SceneObject.AddComponent<UiBackCommand>();
        lower.Binding = new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "menu" };
        var upper = Element(f.Scene, "Dialog", popup.SceneObject, new Vector2(300f, 200f)).AddComponent<UiBackCommand>();
        upper.Binding = new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "dialog" };
        // A back command without a binding on the top canvas must be passed over, or it would
        // swallow both key presses.
        Element(f.Scene, "Unbound", popup.SceneObject, new Vector2(10f, 10f)).AddComponent<UiBackCommand>();

        f.Input.TapKey(Key.Escape);
        f.T.Frames(1);
        upper.SceneObject.SetActive(false);
        f.T.Frames(1);
        f.Input.TapKey(Key.Escape);
        f.T.Frames(1);

        Assert.Equal(["dialog", "menu"], f.Counter.Calls);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void Button_UnderAModalPanel_TakesNoClickEvenWhereThePanelDoesNotReach(bool modalActive, int clicks)
    {
        var f = new Fixture();
        var overlay = Canvas(f.Scene, "Overlay", 10);
        // Anchored to the bottom right corner, the dialog covers x 1180 to 1280 and y 620 to 720,
        // so it is the modal rule and not its area that stops a click at the centre.
        var modal = Element(f.Scene, "Dialog", overlay.SceneObject, new Vector2(100f, 100f), new Vector2(1f, 1f));
        modal.AddComponent<UiModal>();
        modal.SetActive(modalActive);
        f.T.Frames(1);

        f.ClickAt(Centre);

        Assert.Equal(clicks, f.Counter.Calls.Count);
        Assert.Equal(modalActive ? modal.GetComponent<UiModal>() : null, f.T.Engine.Ui.ModalOver(f.Button.SceneObject));
    }

    [Fact]
    public void ModalPanel_KeepsItsOwnButtonsAndBackCommand_AndHoldsEscFromWhatIsBeneath()
    {
        var f = new Fixture();
        var lower = f.Counter.SceneObject.AddComponent<UiBackCommand>();
        lower.Binding = new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "menu" };
        var overlay = Canvas(f.Scene, "Overlay", 10);
        var modal = Element(f.Scene, "Dialog", overlay.SceneObject, new Vector2(400f, 300f));
        modal.AddComponent<UiModal>();
        var ok = Element(f.Scene, "Ok", modal, new Vector2(100f, 50f)).AddComponent<UiButton>();
        ok.OnClick.Add(new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "ok" });
        f.T.Frames(1);

        f.ClickAt(Centre);
        // The modal has no back command yet, so this Esc must do nothing: running the command
        // beneath would add "menu" to Calls.
        f.Input.TapKey(Key.Escape);
        f.T.Frames(1);
        modal.AddComponent<UiBackCommand>().Binding = new ClickBinding { Target = f.Counter, Operation = nameof(Counter.Hit), Text = "dialog" };
        f.T.Frames(1);
        f.Input.TapKey(Key.Escape);
        f.T.Frames(1);

        Assert.Equal(["ok", "dialog"], f.Counter.Calls);
        Assert.Null(f.T.Engine.Ui.ModalOver(ok.SceneObject));
    }
}
