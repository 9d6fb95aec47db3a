namespace Furrow.Platform.Content;

/// <summary>
/// Marks a reference field (or a list of references) that content may leave unset. Every other reference field
/// of a checked component must be set: the content checks report each one that is not.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OptionalReferenceAttribute : Attribute
{
}
