using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Game.Shop;

/// <summary>One page dot; its inner dot is full size on the page in view and gone on the others.</summary>
public sealed class ShopDot : Component
{
    public Transform? dotWhite;

    public void ScaleDot(float value)
    {
        if (dotWhite != null) dotWhite.LocalScale = new Vector3(value);
    }
}
