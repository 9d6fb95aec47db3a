using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Vehicles.TestDrive;

/// <summary>
/// Counts the vehicles driven through a trigger gate of the test-drive field: every entry of a collider
/// tagged <see cref="CountedTag"/> (a vehicle's body) adds one, and <see cref="Display"/> shows the count.
/// </summary>
public sealed class GateCounter : Behaviour
{
    private int _shown = -1;

    public string CountedTag { get; set; } = "Player";

    /// <summary>Text that shows the count; optional.</summary>
    public UiText? Display { get; set; }

    /// <summary>Shown before the count.</summary>
    public string Label { get; set; } = "Gate passes: ";

    public int Count { get; private set; }

    protected override void OnStart() => Show();

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != CountedTag)
            return;
        Count++;
        Show();
    }

    private void Show()
    {
        if (Display is null || _shown == Count)
            return;
        _shown = Count;
        Display.Text = Label + Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
