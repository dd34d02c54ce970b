using Quivora.Engine.Rendering;

namespace Quivora.Game.DevTools;

/// <summary>A sky for the debug looks: the scene's sky is a gradient from the horizon to the top.</summary>
public sealed record SkyGradient(Color Top, Color Bottom);
