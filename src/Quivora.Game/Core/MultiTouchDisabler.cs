using Quivora.Engine;

namespace Quivora.Game;

/// <summary>Only one finger is tracked.</summary>
public sealed class MultiTouchDisabler : Component
{
    protected override void Awake() => GameObject.World.Screen.MultiTouchEnabled = false;
}
