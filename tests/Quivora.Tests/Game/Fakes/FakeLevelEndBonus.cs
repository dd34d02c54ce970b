/*
 * Records each start of the bonus flow and keeps its end callback, so the bonus level ends when
 * the test invokes it.
 */
using Quivora.Engine.Core;
using Quivora.Game.Combat;
using Quivora.Game.Core;
using Quivora.Game.Run;

namespace Quivora.Tests.Game.Fakes;

public sealed class FakeLevelEndBonus : Component, ILevelEndBonus
{
    public readonly List<(bool IsFullAutomatic, int Arrows)> Flows = new();
    public Action? OnBonusLevelEnded;
    public readonly List<Enemy> Enemies = new();

    public List<Enemy> AllEnemies => new(Enemies);

    public void StartFlow(bool isFullAutomatic, IReadOnlyList<GameObject> arrows, Action onBonusLevelEnded)
    {
        // Stores the count, not the list, so later changes to the arrows do not alter the record.
        Flows.Add((isFullAutomatic, arrows.Count));
        OnBonusLevelEnded = onBonusLevelEnded;
    }
}
