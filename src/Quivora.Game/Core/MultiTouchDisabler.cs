using Quivora.Engine.Core;

namespace Quivora.Game.Core;

/// <summary>Only one finger is tracked.</summary>
public sealed class MultiTouchDisabler : Component
{
    protected override void Awake() => GameObject.World.Screen.MultiTouchEnabled = false;
}
