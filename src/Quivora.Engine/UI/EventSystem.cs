using Quivora.Engine.Core;

namespace Quivora.Engine.UI;

/// <summary>
/// Turns the UI's input on. Scenes may each bring one; the UI uses the first enabled one and does
/// nothing while there is none.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>Screen pixels the pointer must travel while held before a drag begins.</summary>
    public float DragThreshold = 10f;

    protected internal override void OnEnable() => GameObject.World.Ui.Register(this);
    protected internal override void OnDisable() => GameObject.World.Ui.Unregister(this);
}
