using Furrow.Platform.Scenes;

namespace Furrow.Platform.Tests.Content.Twins;

/// <summary>The other component class called Twin.</summary>
public sealed class Twin : Component
{
}
