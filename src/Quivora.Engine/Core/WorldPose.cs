using System.Numerics;

namespace Quivora.Engine.Core;

/// <summary>A point's place in the world with the rotation and lossy scale of the transform it belongs to.</summary>
internal struct WorldPose
{
    public Vector3 Point;
    public Quaternion Rotation;
    public Vector3 Scale;
}
