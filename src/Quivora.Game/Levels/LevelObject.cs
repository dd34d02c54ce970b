namespace Quivora.Game.Levels;

/// <summary>Something placed along the road: its kind, its distance from the road's start and its sideways offset.</summary>
public sealed record LevelObject(LevelObjectKind Kind, float At, float Side);
