using Quivora.Engine.Core;

namespace Quivora.Game.Levels;

/// <summary>The level file a level scene was built from, for the parts that read level data at run time.</summary>
public sealed class LevelDefinition : Component
{
    public LevelFile File = new();

    /// <summary>Whether this level shows the steering tutorial.</summary>
    public bool ShowSteeringTutorial => File.Tutorial;
}
