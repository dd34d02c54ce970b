using Quivora.Engine;

namespace Quivora.Game;

public sealed class FrameRateSetter : Component
{
    protected override void Start() => GameObject.World.Screen.TargetFrameRate = 60;
}
