using Quivora.Engine.Core;
using Quivora.Game.Combat;

namespace Quivora.Game.Core;

/// <summary>The bonus track after the finish line, as the level's controller hands the arrows over.</summary>
public interface ILevelEndBonus
{
    /// <summary>Takes the arrows over; calls <paramref name="onBonusLevelEnded"/> once when the bonus is over.</summary>
    void StartFlow(bool isFullAutomatic, IReadOnlyList<GameObject> arrows, Action onBonusLevelEnded);

    /// <summary>A new list of the track's enemies.</summary>
    List<Enemy> AllEnemies { get; }
}
