namespace Quivora.Engine;

/// <summary>The event system: finds the topmost raycast target under the pointer and delivers UI events.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>True while the primary pointer is over a raycast target of an active canvas.</summary>
    public bool IsPointerOverUi { get; internal set; }

    /// <summary>Runs right after input is read, before any <c>Update</c>.</summary>
    internal void ProcessInput()
    {
        _ = _world;
    }
}
