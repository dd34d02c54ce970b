using System.Numerics;
using Quivora.Game.Run;

namespace Quivora.Game.Levels;

/// <summary>One level as its file describes it (the format is in docs/levels.md).</summary>
public sealed class LevelFile
{
    public const int CurrentFormat = 1;

    /// <summary>The road's spline control points, in world space, from the start.</summary>
    public Vector3[] RoadPoints = Array.Empty<Vector3>();

    /// <summary>Width of the road deck between its edges.</summary>
    public float RoadWidth = 3.6f;

    /// <summary>Distance along the road, from its start, at which the finish line stands.</summary>
    public float FinishLine;

    /// <summary>The arrow objects' local positions under the formation root, in the order they appear.</summary>
    public Vector3[] Arrows = Array.Empty<Vector3>();

    /// <summary>How many of the first arrows are active when the level starts.</summary>
    public int ActiveArrows;

    /// <summary>Whether the steering tutorial shows.</summary>
    public bool Tutorial;

    public LevelObject[] Objects = Array.Empty<LevelObject>();

    /// <summary>The gates along the road (the gate kinds of the file's objects), in file order.</summary>
    public LevelGate[] Gates = Array.Empty<LevelGate>();

    /// <summary>The glass walls along the road (the file's "wall" objects), in file order.</summary>
    public LevelWall[] Walls = Array.Empty<LevelWall>();

    /// <summary>The horde on the road (the file's one "horde" object), if the level has one.</summary>
    public LevelHorde? Horde;

    /// <summary>The road width every double gate is laid out for (the wide double gates' width), if the level has wide ones.</summary>
    public float? DoubleGateWidth;

    /// <summary>The forks of the road, in road order, each with its two branches.</summary>
    public LevelFork[] Forks = Array.Empty<LevelFork>();

    /// <summary>The forcing zones on the trunk (the file's "forcingZone" objects).</summary>
    public LevelZone[] ForcingZones = Array.Empty<LevelZone>();

    /// <summary>The bonus track after the finish line, if the level has one.</summary>
    public BonusTrackDefinition? BonusTrack;
}
