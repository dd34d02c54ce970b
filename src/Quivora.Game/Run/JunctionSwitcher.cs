using Quivora.Engine.Core;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Paths;
using Quivora.Game.Core;

namespace Quivora.Game.Run;

/// <summary>
/// Picks the swarm's branch at a fork: the branch on the side it is steered to (1 = left, 2 = right),
/// the last choice while it runs on the centre line, the left one while a forcing zone says so.
/// </summary>
public sealed class JunctionSwitcher : Component
{
    /// <summary>The latest switcher created; cleared when it is destroyed, so a zone never reaches a dead one.</summary>
    public static JunctionSwitcher? Instance { get; private set; }

    public Transform? leftRightMover;
    public PathFollower? splineFollower;
    public float XDirections;
    public int leftOrRight = 2;

    private Action<IReadOnlyList<JunctionPass>>? _onNodePassed;
    // The "Fork N at point k" lines of the level's junctions, made at load so passing one allocates nothing.
    private readonly Dictionary<JunctionPass, string> _passLines = new();

    /// <summary>True while a forcing zone holds the branch.</summary>
    public bool bruteSet { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        // A builder that set them (as a scene file would) is kept; otherwise they are found.
        leftRightMover ??= GameObject.FindWithTag(Tags.LeftRightMover)?.Transform;
        splineFollower ??= leftRightMover?.GameObject.GetComponentInParent<PathFollower>();
        leftOrRight = 2;
        _onNodePassed = OnNodePassed;
    }

    protected override void OnEnable()
    {
        if (splineFollower != null) splineFollower.OnNodesPassed += _onNodePassed;
    }

    protected override void OnDisable()
    {
        if (splineFollower != null) splineFollower.OnNodesPassed -= _onNodePassed;
    }

    protected override void Start()
    {
        foreach (var node in GameObject.FindObjectsOfType<JunctionNode>(true))
            foreach (var c in node.Connections)
                _passLines[new JunctionPass(node, c.PointIndex)] = PassLine(node, c.PointIndex);
    }

    private static string PassLine(JunctionNode node, int pointIndex) => node.Name + " at point " + pointIndex;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        if (!bruteSet) CalculateLeftRightMoves();
    }

    public void CalculateLeftRightMoves()
    {
        if (leftRightMover == null) return;
        XDirections = leftRightMover.LocalPosition.X;
        if (XDirections > 0f) leftOrRight = 2;
        else if (XDirections < 0f) leftOrRight = 1;
    }

    public void SetBruteLeftRight(bool settingUp)
    {
        leftOrRight = 1;
        bruteSet = settingUp;
        Log.Info(settingUp ? "Setting path number True " : "Setting path number False ");
    }

    /// <summary>Only the first node passed counts; the swarm keeps the distance it ran past it.</summary>
    public void OnNodePassed(IReadOnlyList<JunctionPass> passed)
    {
        var follower = splineFollower;
        if (follower?.Spline == null || passed.Count == 0) return;
        var first = passed[0];
        Log.Info(_passLines.TryGetValue(first, out var line) ? line : PassLine(first.Node, first.PointIndex));
        var d = BranchSwitch.DistancePastNode(follower, first);
        if (!BranchSwitch.TryConnection(first.Node, leftOrRight, follower, out var connection)) return;
        BranchSwitch.MoveOnto(follower, connection, d);
    }

    internal static void ResetForTests() => Instance = null;
}
