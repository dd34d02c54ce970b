/*
 * Checks that LookRotation still turns +Z onto the forward direction when up is parallel to it,
 * where the cross product of the two is zero and gives no sideways axis.
 */
using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Tests.Engine;

public class MathUtilTests
{
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    public void LookRotationWithUpAlongForwardStillFacesForward(float x, float y, float z)
    {
        var forward = new Vector3(x, y, z);
        var q = MathUtil.LookRotation(forward, forward);
        var facing = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(forward, facing) < 1e-4f, $"faces {facing}");
    }
}
