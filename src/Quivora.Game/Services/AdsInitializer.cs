using Quivora.Engine;

namespace Quivora.Game;

/// <summary>Starts the ads once, when the long-lived scene that holds it is created.</summary>
public sealed class AdsInitializer : Component
{
    protected override void Awake() => AdsAPI.Init();
}
