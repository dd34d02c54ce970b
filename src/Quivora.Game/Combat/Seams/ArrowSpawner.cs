/*
 * Keeps the swarm's count and shows that many arrows. Awake gathers them under the object tagged
 * Arrows and counts the active ones; each removal lowers the count and then switches arrows on or
 * off by their place in the list.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the run's arrow spawner: the count, its removal and the swarm's arrows.</summary>
public sealed class ArrowSpawner : Component
{
    private readonly List<Arrow> _arrows = new();
    private bool _playerHasFever;

    public event Action<int> OnArrowCountChanged = delegate { };
    public event Action OnRanOutOfArrows = delegate { };

    public int CurrentArrowCount { get; set; }

    protected override void Awake()
    {
        var root = GameObject.FindWithTag("Arrows");
        if (root == null) return;
        root.GetComponentsInChildren(_arrows, true);
        var active = 0;
        foreach (var a in _arrows)
        {
            a.InitialLocalPosition = a.Transform.LocalPosition;
            if (a.GameObject.ActiveInHierarchy) active++;
        }
        CurrentArrowCount = active;
    }

    public void SetFeverResponse(bool has) => _playerHasFever = has;

    public void DecrementArrows(int amount)
    {
        // During fever a decrement costs nothing and raises no event.
        if (_playerHasFever) return;
        Remove(amount);
        OnArrowCountChanged(CurrentArrowCount);
    }

    public void Remove(int n)
    {
        var left = CurrentArrowCount - n;
        // Clamped at zero: with 3 left, removing 5 gives 0 and raises OnRanOutOfArrows before the
        // arrows are hidden.
        if (left <= 0)
        {
            CurrentArrowCount = 0;
            OnRanOutOfArrows();
        }
        else CurrentArrowCount = left;
        Render();
    }

    public void Render()
    {
        // With a count of 2, indices 0 and 1 show, so arrows vanish from the end of the list.
        for (var i = 0; i < _arrows.Count; i++) _arrows[i].GameObject.SetActive(i < CurrentArrowCount);
    }
}
