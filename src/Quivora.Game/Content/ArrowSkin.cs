using Quivora.Engine;

namespace Quivora.Game;

/// <summary>One look of the swarm's arrows: the mesh every arrow is drawn with, and its icon for the shop.</summary>
public sealed record ArrowSkin(string Name, Mesh Mesh, Sprite Icon);
