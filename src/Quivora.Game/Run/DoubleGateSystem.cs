using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Paths;

namespace Quivora.Game.Run;

/// <summary>
/// Two gates side by side across a road that may be wider than usual, with side pillars, a middle
/// pillar, glass panels and number holders. The layout is made while levels are authored and stored
/// in the level; the running game shows it as stored and never lays it out again.
/// </summary>
public sealed class DoubleGateSystem : Component
{
    public RoadMesh? splineMesh;
    public float roadWidth;
    public Transform[] leftRightPillars = new Transform[2];
    public Transform[] glassPanels = new Transform[2];
    public Transform[] numberHolders = new Transform[2];
    public Transform? middlePillar;
    public List<Vector3> textMidPoints = new() { Vector3.Zero, Vector3.Zero };
    public Door? rightDoor;
    public Door? leftDoor;
    public PassThroughBonus rightBonus;
    public int rightAmount;
    public PassThroughBonus leftBonus;
    public int leftAmount;

    /// <summary>True only while levels are authored; no built scene of the game sets it.</summary>
    public bool Authoring;

    protected override void OnEnable() => DynamicDoorsManager.AddGatesToList(true, this);

    protected override void OnDisable() => DynamicDoorsManager.AddGatesToList(false, this);

    protected override void Update()
    {
        if (!Authoring) return;
        SetBonusValues();
        ExtendRoad();
    }

    public void SetBonusValues()
    {
        rightDoor?.ConnectValues(rightBonus, rightAmount);
        leftDoor?.ConnectValues(leftBonus, leftAmount);
    }

    public void ExtendRoad()
    {
        var a = 2f * roadWidth;
        leftRightPillars[0].LocalPosition = new Vector3(a, 2f, 0f);
        glassPanels[0].LocalScale = new Vector3(a, 1f, 1f);
        leftRightPillars[1].LocalPosition = new Vector3(-a, 2f, 0f);
        glassPanels[1].LocalScale = new Vector3(a, 1f, 1f);
        var middle = middlePillar?.LocalPosition ?? Vector3.Zero;
        for (var i = 0; i < 2; i++)
        {
            textMidPoints[i] = (middle + leftRightPillars[i].LocalPosition) / 2f;
            numberHolders[i].LocalPosition = textMidPoints[i];
        }
        if (splineMesh != null) splineMesh.MinScale = new Vector3(0.45f * a, 1f, 1f);
        foreach (var holder in numberHolders) holder.LocalScale = new Vector3(0.4f * a);
    }
}
