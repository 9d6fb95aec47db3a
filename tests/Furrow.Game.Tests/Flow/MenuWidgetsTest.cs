/*
 * Checks the menu's small components one at a time on a bare engine, without a MenuScene. Each
 * test creates an object, adds the component, sets its fields or the stored value it reads, and
 * then runs frames through a HeadlessHost before checking. The order matters, since the first
 * frame is where the components pick up what was set.
 */
using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Flow;

/// <summary>The small components of the menu's content: the stand, the coin balance, the version and the control-style choice.</summary>
public sealed class MenuWidgetsTest
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no stored value or object
    /// carries over.
    /// </summary>
    private readonly Engine _engine = new();

    /// <summary>
    /// Sixty frames of 1/60 s make one second, so 16 degrees per second gives 16 degrees; with a
    /// time scale of 0 no game time passes and the angle stays 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 16f)]
    [InlineData(0f, 0f)]
    public void Turntable_TurnsAtItsRateInGameTime(float timeScale, float expectedDegrees)
    {
        var spin = _engine.CreateObject("Turntable").AddComponent<TurntableSpin>();
        spin.degreesPerSecond = 16f;
        _engine.Time.TimeScale = timeScale;

        new HeadlessHost(_engine).RunFrames(60);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, expectedDegrees * MathF.PI / 180f);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; it is near 1 when the two rotations agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spin.Transform.LocalRotation)) > 0.9999999f, $"{spin.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void CoinBalance_FormatsTheStoredCoinsOnlyWhenTheyChange()
    {
        var text = _engine.CreateObject("Amount").AddComponent<UiText>();
        text.SceneObject.AddComponent<CoinBalance>();
        _engine.Store.SetInt("score", 2100);
        var host = new HeadlessHost(_engine);

        host.RunFrames(2);
        // Kept to compare by reference after three more frames: formatting again would give an
        // equal string but a new instance, and Assert.Same would fail.
        var shown = text.Text;
        host.RunFrames(3);
        Assert.Equal("2,100", shown);
        Assert.Same(shown, text.Text);

        _engine.Store.SetInt("score", 0);
        host.RunFrames(1);
        Assert.Equal("0", text.Text);
    }

    [Fact]
    public void VersionLabel_ShowsTheProgramVersion()
    {
        var text = _engine.CreateObject("Version").AddComponent<UiText>();
        text.SceneObject.AddComponent<VersionLabel>();

        new HeadlessHost(_engine).RunFrames(1);

        Assert.Equal("v" + ProgramVersion.Current, text.Text);
    }

    /// <summary>
    /// SteeringWheel stores 1 and Buttons stores 0. The lower-case steeringwheel matches neither,
    /// so the stored 1 and its mark stay, and a stored 7 is overwritten by a valid choice.
    /// </summary>
    [Theory]
    [InlineData(0, "SteeringWheel", 1, true, false)]
    [InlineData(1, "Buttons", 0, false, true)]
    [InlineData(1, "steeringwheel", 1, true, false)]
    [InlineData(7, "Buttons", 0, false, true)]
    public void ControlStyle_StoresTheChoiceAndMarksIt(int stored, string choice, int expectedStored, bool wheelMarked, bool buttonsMarked)
    {
        _engine.Store.SetInt("STERING_CONTROL", stored);
        var obj = _engine.CreateObject("Controls");
        var wheel = _engine.CreateObject("WheelMark", obj);
        var buttons = _engine.CreateObject("ButtonsMark", obj);
        var click = obj.AddComponent<AudioSource>();
        var choiceComponent = obj.AddComponent<ControlStyleChoice>();
        choiceComponent.wheelMark = wheel;
        choiceComponent.buttonsMark = buttons;
        choiceComponent.click = click;
        // This frame marks the stored choice before Choose is called; the row with the unmatched
        // name depends on that mark.
        new HeadlessHost(_engine).RunFrames(1);

        choiceComponent.Choose(choice);

        Assert.Equal(expectedStored, _engine.Store.GetInt("STERING_CONTROL"));
        Assert.Equal((wheelMarked, buttonsMarked), (wheel.ActiveSelf, buttons.ActiveSelf));
        // The click sounds only for an exact option name.
        Assert.Equal(choice is "SteeringWheel" or "Buttons" ? 1 : 0, click.PlayCount);
    }

    [Fact]
    public void ControlStyle_AStoredValueOtherThanZeroOrOne_MarksNeitherOption()
    {
        _engine.Store.SetInt("STERING_CONTROL", 7);
        var obj = _engine.CreateObject("Controls");
        var choice = obj.AddComponent<ControlStyleChoice>();
        // Both marks are created active, so finding them off afterwards shows that the component
        // switched them off.
        choice.wheelMark = _engine.CreateObject("WheelMark", obj);
        choice.buttonsMark = _engine.CreateObject("ButtonsMark", obj);

        new HeadlessHost(_engine).RunFrames(1);

        Assert.False(choice.wheelMark.ActiveSelf || choice.buttonsMark.ActiveSelf);
    }
}
