using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Tests.Content;

public enum Crop
{
    Wheat,
    Barley,
}

/// <summary>A plain class nested in a component's list.</summary>
public sealed class Plot
{
    public int Rows;
    public string Label = "";
    public SceneObject? Marker;
}

/// <summary>A component with a member of every kind content can set.</summary>
public sealed class ContentProbe : Behaviour
{
    public int Count;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Title = "";
    public Crop Crop;
    public Vector2 Size;
    public Vector3 Offset;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public List<int> Numbers = [];
    public float[] Weights = [];
    public List<Vector3> Points = [];
    public List<Plot> Plots = [];
    public SceneObject? Target;
    public Transform? Anchor;
    public MeshRenderer? Renderer;
    public Component? Any;
    public List<SceneObject?> Waypoints = [];

    public List<MeshRenderer> Renderers = [];

    public int Level { get; set; }

    /// <summary>A setter that refuses values, as game components may.</summary>
    public int Lanes
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "lanes cannot be negative");
    }
}

/// <summary>Operations for click bindings: none, one text, one integer.</summary>
public sealed class Switchboard : Behaviour
{
    public List<string> Calls { get; } = [];

    public void Play() => Calls.Add("Play");

    public void Pick(string crop) => Calls.Add("Pick " + crop);

    public void Level(int number) => Calls.Add("Level " + number);
}

/// <summary>Shares its name with <see cref="Twins.Twin"/>: content cannot name either.</summary>
public sealed class Twin : Component
{
}
