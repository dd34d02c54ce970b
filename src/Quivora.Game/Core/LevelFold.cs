namespace Quivora.Game.Core;

/// <summary>
/// Folds an ever-growing level number into a list of <c>count</c> levels: past the end, play goes on
/// at <c>loopFrom</c> and positions loopFrom..count repeat. Same result as stepping back by
/// count − loopFrom + 1 until in range, without the loop.
/// </summary>
internal static class LevelFold
{
    /// <summary>Callers guarantee 1 ≤ loopFrom ≤ count.</summary>
    public static int Fold(int raw, int count, int loopFrom)
    {
        if (raw <= count) return raw;
        long period = count - loopFrom + 1;
        return (int)(loopFrom + ((long)raw - loopFrom) % period);
    }
}
