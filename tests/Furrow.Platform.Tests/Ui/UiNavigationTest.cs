/*
 * Checks moving the UI focus and clicking with keyboard and gamepad. Menu builds a canvas whose
 * buttons and back commands all report to one Counter, so a test reads from its Calls which
 * command ran, and from Focused which control has the focus. Tap and Pad feed one press and then a
 * frame without it. In an untouched menu the first navigation press only shows where the focus
 * starts, so the tests spend one press on that before they move.
 */
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Ui;

public sealed class UiNavigationTest
{
    private sealed class Counter : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Called through a ClickBinding, which names this method and supplies its text as the
        /// argument.
        /// </summary>
        public void Hit(string what) => Calls.Add(what);
    }

    /// <summary>
    /// A menu canvas: a back button top-left, a row of two buttons, a slider and a switched-off button under
    /// them, and a panel in front (switched off) with a back command and two buttons of its own.
    /// </summary>
    private sealed class Menu
    {
        public TestEngine T { get; } = new();

        public Counter Counter { get; private set; } = null!;

        public UiSlider Slider { get; private set; } = null!;

        public SceneObject Panel { get; private set; } = null!;

        public Dictionary<string, UiButton> Buttons { get; } = [];

        /// <summary>
        /// Positions have y growing downwards: Back at -300 is at the top and the slider at 60 lies
        /// under the row at -50. Counter must be assigned before the first button, because the
        /// Button helper binds to it.
        /// </summary>
        public Menu()
        {
            T.Load(scene =>
            {
                var canvas = scene.CreateObject("Canvas").AddComponent<UiCanvas>().SceneObject;
                Counter = canvas.AddComponent<Counter>();
                var back = new ClickBinding { Target = Counter, Operation = nameof(Counter.Hit), Text = "Back" };
                canvas.AddComponent<UiBackCommand>().Binding = back;
                Button(scene, canvas, "Back", new Vector2(-560f, -300f));
                Button(scene, canvas, "Left", new Vector2(-150f, -50f));
                Button(scene, canvas, "Right", new Vector2(150f, -50f));
                var slider = At(scene, canvas, "Volume", new Vector2(0f, 60f), new Vector2(300f, 40f));
                Slider = slider.AddComponent<UiSlider>();
                // The steps in the slider test are counted from this 0.5.
                Slider.SetValueWithoutNotify(0.5f);
                // Two ways of being out of reach: Hidden is inactive, while Locked stays active
                // but cannot be used. Both lie below the slider, where a Down press would
                // otherwise find them.
                Button(scene, canvas, "Hidden", new Vector2(0f, 150f)).SceneObject.SetActive(false);
                Button(scene, canvas, "Locked", new Vector2(0f, 220f)).Interactable = false;

                Panel = At(scene, canvas, "Panel", Vector2.Zero, new Vector2(600f, 400f));
                Panel.AddComponent<UiBackCommand>().Binding = new ClickBinding { Target = Counter, Operation = nameof(Counter.Hit), Text = "Close" };
                Button(scene, Panel, "Close", new Vector2(250f, -160f), "Close");
                Button(scene, Panel, "Yes", new Vector2(-100f, 100f));
                // Marked to take the focus when the panel opens, although Close and Yes were
                // created before it.
                Button(scene, Panel, "No", new Vector2(100f, 100f)).FocusFirst = true;
                // Off from the start, so the menu underneath can be used until a test opens the
                // panel.
                Panel.SetActive(false);
            });
        }

        public UiSystem Ui => T.Engine.Ui;

        public string? Focused => Ui.Focused?.SceneObject.Name;

        /// <summary>A key press and a frame without it, so the same key can be pressed again.</summary>
        public void Tap(Key key)
        {
            T.Engine.Input.TapKey(key);
            T.Frames(2);
        }

        public void Pad(GamepadButton button)
        {
            // Set on each press, so a test needs no setup of its own for the pad.
            T.Engine.Input.GamepadConnected = true;
            T.Engine.Input.SetGamepadButton(button, true);
            T.Frames(1);
            T.Engine.Input.SetGamepadButton(button, false);
            T.Frames(1);
        }

        /// <summary>
        /// Creates a button that reports its command, or its name if none is given, and files it
        /// under the name for later lookup.
        /// </summary>
        private UiButton Button(Scene scene, SceneObject parent, string name, Vector2 at, string? command = null)
        {
            var button = At(scene, parent, name, at, new Vector2(120f, 60f)).AddComponent<UiButton>();
            button.OnClick.Add(new ClickBinding { Target = Counter, Operation = nameof(Counter.Hit), Text = command ?? name });
            Buttons[name] = button;
            return button;
        }

        private static SceneObject At(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size)
        {
            var obj = scene.CreateObject(name, parent);
            var rect = obj.AddComponent<UiRect>();
            rect.Position = at;
            rect.Size = size;
            return obj;
        }
    }

    [Fact]
    public void Focus_StartsPastTheBackButton_AndTabWalksTheVisibleInteractableControlsInReadingOrder()
    {
        var menu = new Menu();

        menu.Tap(Key.Tab); // the first key shows the ring where the focus starts
        Assert.True(menu.Ui.FocusVisible);
        Assert.Equal("Left", menu.Focused);

        var order = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            menu.Tap(Key.Tab);
            order.Add(menu.Focused);
        }

        // After the last control the order wraps to Back, which is first in reading order even
        // though the focus did not start there. Hidden, Locked and the closed panel's buttons do
        // not appear.
        Assert.Equal(["Right", "Volume", "Back", "Left"], order);
        Assert.Empty(menu.Counter.Calls);
    }

    [Fact]
    public void Arrows_MoveToTheNearestControlThatWay_AndEnterClicks()
    {
        var menu = new Menu();
        // Only shows the focus on Left; it does not move down yet.
        menu.Tap(Key.Down);

        menu.Tap(Key.Right);
        Assert.Equal("Right", menu.Focused);
        menu.Tap(Key.Down);
        Assert.Equal("Volume", menu.Focused);
        menu.Tap(Key.Down); // nothing focusable below: the hidden and the locked buttons are skipped
        Assert.Equal("Volume", menu.Focused);
        menu.Tap(Key.Up);
        menu.Tap(Key.Enter);

        // The slider at x 0 is equally far from the buttons at -150 and 150, so either is
        // accepted, and the click must belong to the one that was chosen.
        Assert.Contains(menu.Focused, new[] { "Left", "Right" });
        Assert.Equal([menu.Focused!], menu.Counter.Calls);
    }

    [Fact]
    public void FocusedSlider_MovesWithLeftAndRight()
    {
        var menu = new Menu();
        // Focus given by code needs no first press to show it: both taps below already move the
        // slider.
        menu.Ui.Focus(menu.Slider);

        menu.Tap(Key.Right);
        menu.Tap(Key.Right);
        // Each press moves the value by 0.05, so 0.5 becomes 0.6 after two and 0.55 after one
        // back. The keys are used up by the slider, so Right does not move the focus to a
        // neighbour.
        Assert.Equal(0.6f, menu.Slider.Value, 4);
        menu.Tap(Key.Left);
        Assert.Equal(0.55f, menu.Slider.Value, 4);
        Assert.Equal("Volume", menu.Focused);
    }

    [Fact]
    public void PanelInFront_TakesTheFocus_AndWhenItGoesTheFocusReturnsToTheMenu()
    {
        var menu = new Menu();
        menu.Tap(Key.Tab);
        menu.Panel.SetActive(true);
        menu.T.Frames(1);

        Assert.Equal("No", menu.Focused); // the panel's marked first button
        menu.Tap(Key.Left);
        Assert.Equal("Yes", menu.Focused);
        // The menu's Left at (-150, -50) is nearer to Yes at (-100, 100) than Close at (250,
        // -160), so reaching Close shows that the panel shuts the menu off.
        menu.Tap(Key.Up);
        Assert.Equal("Close", menu.Focused); // nothing under the panel is reachable
        menu.Pad(GamepadButton.East); // the pad's back button runs the panel's back command
        // The canvas has a back command too, but its "Back" must not be heard while the panel is
        // open.
        Assert.Equal(["Close"], menu.Counter.Calls);

        menu.Panel.SetActive(false);
        menu.T.Frames(1);
        // The focus goes back to the control that had it before the panel opened.
        Assert.Equal("Left", menu.Focused);
    }

    [Fact]
    public void FocusedButton_HiddenOrLocked_LosesTheFocus()
    {
        var menu = new Menu();
        menu.Ui.Focus(menu.Buttons["Right"]);
        menu.T.Frames(1);

        // The focus is checked again each frame, so one frame is enough to move it off a control
        // that can no longer be used.
        menu.Buttons["Right"].Interactable = false;
        menu.T.Frames(1);
        Assert.Equal("Left", menu.Focused);
        menu.Buttons["Left"].SceneObject.SetActive(false);
        menu.T.Frames(1);
        // Back is still usable and stands higher, yet the slider is chosen.
        Assert.Equal("Volume", menu.Focused);
    }

    [Fact]
    public void Pad_DrivesTheFocusAndClicks_AndTheMouseHidesTheRing()
    {
        var menu = new Menu();

        menu.Pad(GamepadButton.DpadRight);
        Assert.Equal("Left", menu.Focused);
        // The first press showed Left; this one moves to Right, which South then clicks.
        menu.Pad(GamepadButton.DpadRight);
        menu.Pad(GamepadButton.South);
        Assert.Equal(["Right"], menu.Counter.Calls);

        // The mouse is moved in two successive frames, so the second has an earlier position to
        // differ from.
        menu.T.Engine.Input.MousePosition = new Vector2(10f, 700f);
        menu.T.Frames(1);
        menu.T.Engine.Input.MousePosition = new Vector2(12f, 700f);
        menu.T.Frames(1);
        Assert.False(menu.Ui.FocusVisible);
        Assert.Equal("Right", menu.Focused); // the focus stays for the next key
    }

    [Fact]
    public void NonNavigableCanvas_TakesNoFocus()
    {
        var t = new TestEngine();
        t.Load(scene =>
        {
            var canvas = scene.CreateObject("Hud").AddComponent<UiCanvas>();
            // The button below is active and usable, so this flag alone keeps the focus away.
            canvas.Navigable = false;
            scene.CreateObject("Pause", canvas.SceneObject).AddComponent<UiButton>();
        });
        t.Engine.Input.TapKey(Key.Up);
        t.Frames(1);

        Assert.Null(t.Engine.Ui.Focused);
        // The key press must not show a ring either, as there is nothing to put it on.
        Assert.False(t.Engine.Ui.FocusVisible);
    }
}
