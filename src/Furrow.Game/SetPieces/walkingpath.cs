using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// A looped route: its active descendants are the waypoints, in hierarchy order. In the running game it only
/// holds <see cref="path_objs"/> as the content stores it; while path markers are drawn it gathers the waypoints
/// again and draws the route.
/// </summary>
public sealed class walkingpath : Behaviour
{
    public Color rayColor = new(1f, 1f, 1f, 1f);

    public List<Transform?> path_objs = [];

    public Transform[]? theArray;

    private const float MarkerRadius = 0.3f;

    private readonly List<Transform> _gathered = [];

    protected override void OnDrawMarkers(IMarkerDrawer markers)
    {
        markers.Color = rayColor;
        _gathered.Clear();
        Gather(Transform);
        if (theArray is null || theArray.Length != _gathered.Count)
            theArray = new Transform[_gathered.Count];
        _gathered.CopyTo(theArray);

        path_objs.Clear();
        for (var i = 0; i < theArray.Length; i++)
        {
            if (!ReferenceEquals(theArray[i], Transform))
                path_objs.Add(theArray[i]);
        }

        for (var i = 1; i < path_objs.Count; i++)
        {
            var point = path_objs[i]!.Position;
            markers.DrawLine(path_objs[i - 1]!.Position, point);
            markers.DrawWireSphere(point, MarkerRadius);
        }
    }

    // Depth first, each object before its children; an inactive object hides its whole subtree.
    private void Gather(Transform node)
    {
        _gathered.Add(node);
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveSelf)
                Gather(children[i]);
        }
    }
}
