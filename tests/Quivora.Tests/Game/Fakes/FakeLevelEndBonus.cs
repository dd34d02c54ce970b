using Quivora.Engine.Core;
using Quivora.Game.Core;

namespace Quivora.Tests.Game.Fakes;

public sealed class FakeLevelEndBonus : Component, ILevelEndBonus
{
    public readonly List<(bool IsFullAutomatic, int Arrows)> Flows = new();
    public Action? OnBonusLevelEnded;

    public void StartFlow(bool isFullAutomatic, IReadOnlyList<GameObject> arrows, Action onBonusLevelEnded)
    {
        Flows.Add((isFullAutomatic, arrows.Count));
        OnBonusLevelEnded = onBonusLevelEnded;
    }
}
