using Quivora.Engine.Effects;

namespace Quivora.Engine.Core;

/// <summary>The engine's process-wide state: the current world and the shared pool it speaks of.</summary>
public static class EngineState
{
    /// <summary>Forgets both, so the next world starts from nothing left over by an earlier one.</summary>
    public static void Reset()
    {
        World.ClearCurrent();
        ObjectPool.ForgetShared();
    }
}
