using Quivora.Engine.Core;
using Quivora.Engine.Rendering;
using Quivora.Engine.UI;

namespace Quivora.Game.Content;

/// <summary>One look of the swarm's arrows: the mesh every arrow is drawn with, and its icon for the shop.</summary>
public sealed record ArrowSkin(string Name, Mesh Mesh, Sprite Icon);
