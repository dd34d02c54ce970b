namespace Quivora.Engine.Core;

/// <summary>
/// On a static field that the process-wide reset leaves alone on purpose: content built once that is
/// the same for every world (meshes, fixed tables, reflection caches), or handles whose owners end them.
/// The reason says which. Every other mutable static must be cleared by the reset.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotResetAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
