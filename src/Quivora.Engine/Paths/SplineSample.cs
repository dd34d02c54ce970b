using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Paths;

/// <summary>A point of a spline with its frame: forward along the curve, up, right.</summary>
public readonly record struct SplineSample(float Percent, Vector3 Position, Vector3 Forward, Vector3 Up)
{
    public Vector3 Right => Vector3.Cross(Up, Forward);
    public Quaternion Rotation => MathUtil.LookRotation(Forward, Up);
}
