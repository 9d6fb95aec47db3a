/*
 * Builds the demo's canvas and answers its clicks, slider and back command. Build creates the
 * element tree and hands the parts that change later to one DemoPanel on the canvas object.
 * Buttons and the back command reach that component through bindings that name a method, while the
 * slider reaches it through an event that OnStart subscribes to. The properties therefore have to
 * be filled in before OnStart runs. Each handler tolerates a part that was not assigned.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Platform.Audio;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using PColor = Furrow.Platform.Rendering.Color;

namespace Furrow.Desktop.Demo;

/// <summary>
/// The demo's UI: a panel with a title, wrapped text, a button that plays the click sound, a disabled
/// button, a volume slider driving a horizontal bar and a radial gauge, and a horn button in the corner.
/// Esc (the canvas's back command) folds the panel away and back.
/// </summary>
internal sealed class DemoPanel : Behaviour
{
    private int _clicks;

    public SceneObject? Panel { get; set; }

    public AudioSource? ClickSound { get; set; }

    public AudioSource? Horn { get; set; }

    public UiText? Counter { get; set; }

    public UiImage? Bar { get; set; }

    public UiImage? Gauge { get; set; }

    public UiSlider? Volume { get; set; }

    /// <summary>
    /// Counts the click even when no sound is assigned; one click shows "Clicked once", two show
    /// "Clicked 2 times".
    /// </summary>
    public void PlayClick()
    {
        ClickSound?.Play();
        _clicks++;
        if (Counter is not null)
            Counter.Text = _clicks == 1 ? "Clicked once" : $"Clicked {_clicks.ToString(CultureInfo.InvariantCulture)} times";
    }

    public void PlayHorn() => Horn?.Play();

    /// <summary>
    /// Hides the panel's object rather than the canvas, so this component and the back command stay
    /// active to bring it back, and the horn and wheel stay in view.
    /// </summary>
    public void TogglePanel() => Panel?.SetActive(!Panel.ActiveSelf);

    protected override void OnStart()
    {
        if (Volume is null)
            return;
        Volume.ValueChanged += OnVolume;
        // The event reports only later changes, so the starting value is applied by hand; without
        // this the master volume, bar and gauge would not match the slider until it moved.
        OnVolume(Volume.Value);
    }

    /// <summary>
    /// The slider's value is used unscaled as both volume and fill fraction, so 0.8 fills 176 of
    /// the bar's 220 units.
    /// </summary>
    private void OnVolume(float value)
    {
        Engine.Audio.MasterVolume = value;
        if (Bar is not null)
            Bar.FillAmount = value;
        if (Gauge is not null)
            Gauge.FillAmount = value;
    }

    public static void Build(Scene scene)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<UiCanvas>();
        var demo = canvasObject.AddComponent<DemoPanel>();
        var back = canvasObject.AddComponent<UiBackCommand>();
        // Operation is a method name held as a string; nameof keeps it in step when the method is
        // renamed.
        back.Binding = new ClickBinding { Target = demo, Operation = nameof(TogglePanel) };

        // Children are placed from the panel's own corner: 20 + 340 + 20 fills its width of 380,
        // and so do the two buttons at 20 + 160 + 20 + 160 + 20.
        var panel = Element(scene, "Panel", canvasObject, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(380f, 430f));
        var background = panel.AddComponent<UiImage>();
        background.Shape = ImageShape.RoundedRectangle;
        background.Color = new PColor(0.08f, 0.1f, 0.12f, 0.78f);
        demo.Panel = panel;

        Text(scene, panel, "Title", new Vector2(20f, 16f), new Vector2(340f, 40f), "Furrow", 34f, TextAlignment.Left);
        Text(scene, panel, "About", new Vector2(20f, 60f), new Vector2(340f, 90f),
            "A farmyard drawn by the desktop renderer: lit primitives, generated textures, instanced bales and dust. Esc hides this panel.",
            18f, TextAlignment.TopLeft).Color = new PColor(0.85f, 0.88f, 0.9f);

        var click = Button(scene, panel, "ClickButton", Vector2.Zero, new Vector2(20f, 160f), new Vector2(160f, 52f), "Click", new PColor(0.22f, 0.55f, 0.25f));
        click.OnClick.Add(new ClickBinding { Target = demo, Operation = nameof(PlayClick) });
        var clickSound = click.SceneObject.AddComponent<AudioSource>();
        clickSound.Clip = "click";
        demo.ClickSound = clickSound;

        var locked = Button(scene, panel, "LockedButton", Vector2.Zero, new Vector2(200f, 160f), new Vector2(160f, 52f), "Locked", new PColor(0.55f, 0.22f, 0.2f));
        locked.Interactable = false;

        demo.Counter = Text(scene, panel, "Counter", new Vector2(20f, 220f), new Vector2(340f, 30f), "Not clicked yet", 18f, TextAlignment.Left);

        Text(scene, panel, "VolumeLabel", new Vector2(20f, 262f), new Vector2(340f, 26f), "Volume", 18f, TextAlignment.Left);
        var sliderObject = Element(scene, "Volume", panel, new Vector2(0f, 0f), new Vector2(20f, 292f), new Vector2(340f, 28f));
        var slider = sliderObject.AddComponent<UiSlider>();
        // Set without raising ValueChanged; OnStart reads this value and passes it on.
        slider.SetValueWithoutNotify(0.8f);
        demo.Volume = slider;

        var barBack = Element(scene, "BarBack", panel, new Vector2(0f, 0f), new Vector2(20f, 340f), new Vector2(220f, 22f));
        var barBackImage = barBack.AddComponent<UiImage>();
        barBackImage.Shape = ImageShape.RoundedRectangle;
        barBackImage.CornerRadius = 6f;
        barBackImage.Color = new PColor(1f, 1f, 1f, 0.15f);
        // Same size as its backing, so the unfilled part of the bar shows the backing when
        // FillAmount drops below 1.
        var bar = Element(scene, "Bar", barBack, new Vector2(0f, 0f), Vector2.Zero, new Vector2(220f, 22f)).AddComponent<UiImage>();
        bar.Shape = ImageShape.RoundedRectangle;
        bar.CornerRadius = 6f;
        bar.Color = new PColor(0.35f, 0.75f, 0.95f);
        bar.FillMethod = FillMethod.Horizontal;
        demo.Bar = bar;

        var gaugeBack = Element(scene, "GaugeBack", panel, new Vector2(0f, 0f), new Vector2(270f, 334f), new Vector2(80f, 80f));
        var gaugeBackImage = gaugeBack.AddComponent<UiImage>();
        gaugeBackImage.Shape = ImageShape.Circle;
        gaugeBackImage.Color = new PColor(1f, 1f, 1f, 0.15f);
        var gauge = Element(scene, "Gauge", gaugeBack, new Vector2(0f, 0f), Vector2.Zero, new Vector2(80f, 80f)).AddComponent<UiImage>();
        gauge.Shape = ImageShape.Circle;
        gauge.Color = new PColor(0.95f, 0.7f, 0.15f);
        gauge.FillMethod = FillMethod.Radial;
        demo.Gauge = gauge;
        // An offset of 22 centres the star of 36 in the gauge of 80: (80 - 36) / 2.
        var star = Element(scene, "Star", gaugeBack, new Vector2(0f, 0f), new Vector2(22f, 22f), new Vector2(36f, 36f)).AddComponent<UiImage>();
        star.Shape = ImageShape.Star;
        star.RaycastTarget = false;

        // Anchor and pivot are both the far corner, so the negative offset pulls the button 24
        // units inside the canvas on both axes.
        var horn = Button(scene, canvasObject, "HornButton", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(150f, 64f), "Horn", new PColor(0.95f, 0.62f, 0.1f));
        horn.OnClick.Add(new ClickBinding { Target = demo, Operation = nameof(PlayHorn) });
        var hornSound = horn.SceneObject.AddComponent<AudioSource>();
        hornSound.Clip = "horn";
        demo.Horn = hornSound;

        var wheel = Element(scene, "Wheel", canvasObject, new Vector2(0f, 1f), new Vector2(84f, -84f), new Vector2(120f, 120f));
        // Replaces the pivot that Element set to the anchor, so Position now places the wheel's
        // centre: 84 less half its size of 120 leaves the same margin of 24 as the panel and horn.
        wheel.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        var wheelImage = wheel.AddComponent<UiImage>();
        wheelImage.Shape = ImageShape.SteeringWheel;
        wheelImage.Color = new PColor(1f, 1f, 1f, 0.8f);
        wheel.GetComponent<UiRect>()!.Rotation = -20f;
    }

    private static UiButton Button(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, PColor colour)
    {
        var obj = Element(scene, name, parent, anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Shape = ImageShape.RoundedRectangle;
        image.Color = colour;
        var button = obj.AddComponent<UiButton>();
        // The label takes the button's full size, so centred text lands in the middle of the
        // button.
        Text(scene, obj, "Label", Vector2.Zero, size, label, 24f, TextAlignment.Center);
        return button;
    }

    private static UiText Text(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, TextAlignment alignment)
    {
        var obj = Element(scene, name, parent, Vector2.Zero, position, size);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Alignment = alignment;
        return t;
    }

    /// <summary>An element anchored (and pivoted) at <paramref name="anchor"/> of its parent, offset by <paramref name="position"/>.</summary>
    private static SceneObject Element(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = scene.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        // Equal anchors pin the element to one point of the parent, so Size is its actual size and
        // does not stretch with the parent.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.Position = position;
        rect.Size = size;
        return obj;
    }
}
