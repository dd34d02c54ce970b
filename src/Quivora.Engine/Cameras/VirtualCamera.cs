using System.Numerics;
using Quivora.Engine.Core;

namespace Quivora.Engine.Cameras;

/// <summary>
/// A way of filming: a priority, follow and look-at targets, a lens, and the rig components on the same
/// object (<see cref="ThirdPersonFollow"/> body, <see cref="Composer"/> aim). The <see cref="CameraBrain"/>
/// films through the enabled one of highest priority; among equals, the one enabled last.
/// Without a body the camera stands where its transform is; without an aim it keeps its rotation.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    public float FieldOfView = 60f;

    internal int ActivationStamp;
    private bool _snap = true;

    public ThirdPersonFollow? Body => GameObject.GetComponent<ThirdPersonFollow>();
    public Composer? Aim => GameObject.GetComponent<Composer>();

    /// <summary>The pose computed in the latest camera update.</summary>
    public CameraPose State { get; private set; }

    /// <summary>True while a brain films through this camera (also while blending into it).</summary>
    public bool IsLive { get; internal set; }

    protected internal override void OnEnable()
    {
        _snap = true;
        GameObject.World.Cameras.Add(this);
    }

    protected internal override void OnDisable()
    {
        GameObject.World.Cameras.Remove(this);
        IsLive = false;
    }

    /// <summary>Snaps the rig to its targets on the next update, without damping.</summary>
    public void Snap() => _snap = true;

    internal void UpdateState(float deltaTime)
    {
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        var body = Body;
        if (body != null && body.Enabled && Follow != null && !Follow.GameObject.IsDestroyed)
            (pos, rot) = body.Compute(Follow, deltaTime, _snap);
        var aim = Aim;
        if (aim != null && aim.Enabled && LookAt != null && !LookAt.GameObject.IsDestroyed)
            rot = aim.Compute(pos, LookAt, deltaTime, _snap);
        _snap = false;
        Transform.Position = pos;
        Transform.Rotation = rot;
        State = new CameraPose(pos, rot, FieldOfView);
    }
}
