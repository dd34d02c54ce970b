namespace Quivora.Game.Levels;

/// <summary>A level's bonus track as its file describes it: the platforms in track order, each with its enemies.</summary>
public sealed record BonusTrackDefinition(BonusPlatformDefinition[] Platforms);
