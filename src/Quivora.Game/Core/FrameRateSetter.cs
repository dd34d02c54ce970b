/*
 * Asks its own world's screen for 60 frames per second when the component starts.
 */
using Quivora.Engine.Core;

namespace Quivora.Game.Core;

public sealed class FrameRateSetter : Component
{
    protected override void Start() => GameObject.World.Screen.TargetFrameRate = 60;
}
