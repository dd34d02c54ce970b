using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Rendering;

namespace Quivora.Game.DevTools;

/// <summary>The road-colour panel's action: tints the road material of every level.</summary>
public sealed class CheatMenuChangeMaterialColor : Component
{
    public Material? materialToChangeColor;

    public void OnColorChange(Color c)
    {
        if (materialToChangeColor == null)
        {
            Log.Warning("Cheat menu: no road material to colour.");
            return;
        }
        materialToChangeColor.Color = c;
    }
}
