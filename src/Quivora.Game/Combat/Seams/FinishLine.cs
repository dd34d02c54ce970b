/*
 * Raises OnFinishLinePassed for the first collider to enter, whatever it is; the flag stays set,
 * so later entries are ignored.
 */
using Quivora.Engine;

namespace Quivora.Game.Seams;

/// <summary>Stand-in for the run's finish line trigger.</summary>
public sealed class FinishLine : Component
{
    private bool _isAlreadyHit;

    public event Action OnFinishLinePassed = delegate { };

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isAlreadyHit) return;
        _isAlreadyHit = true;
        OnFinishLinePassed();
    }
}
