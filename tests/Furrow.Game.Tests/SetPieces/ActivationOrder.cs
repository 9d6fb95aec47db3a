using Furrow.Platform.Scenes;

namespace Furrow.Game.Tests.SetPieces;

/// <summary>Records, in one shared list, the names of watched objects in the order they are switched on.</summary>
internal sealed class ActivationOrder
{
    public List<string> Names { get; } = [];

    /// <summary>A new inactive object under <paramref name="scene"/>'s root whose activations are recorded.</summary>
    public SceneObject Watch(Scene scene, string name, bool active = false)
    {
        var obj = scene.CreateObject(name, active: active);
        obj.AddComponent(new Recorder(this));
        return obj;
    }

    private sealed class Recorder(ActivationOrder order) : Behaviour
    {
        protected override void OnEnabled() => order.Names.Add(SceneObject.Name);
    }
}
