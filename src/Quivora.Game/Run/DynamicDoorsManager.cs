using Quivora.Engine.Core;

namespace Quivora.Game.Run;

/// <summary>Gives every double gate of the loaded scenes the same road width; one manager is in charge.</summary>
public sealed class DynamicDoorsManager : Component
{
    /// <summary>The manager in charge; cleared when it is destroyed.</summary>
    public static DynamicDoorsManager? Instance { get; private set; }

    /// <summary>Every double gate that is active, in any scene.</summary>
    public static readonly HashSet<DoubleGateSystem> allDoubleGates = new();

    public float roadAndGateWidth = 1.5f;

    public static void AddGatesToList(bool add, DoubleGateSystem gate)
    {
        if (add) allDoubleGates.Add(gate);
        else allDoubleGates.Remove(gate);
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(this);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        foreach (var gate in allDoubleGates) gate.roadWidth = roadAndGateWidth;
    }

    internal static void ResetForTests()
    {
        Instance = null;
        allDoubleGates.Clear();
    }
}
