using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Effects;

namespace Quivora.Game.Combat;

/// <summary>
/// Makes pooled copies at set-up and wakes each once (a copy's first spawn sets up its components),
/// so a spawn mid-run only switches a ready copy on.
/// </summary>
public static class PoolWarmUp
{
    private static readonly List<GameObject> Buffer = new(64);

    internal static void ResetForTests() => Buffer.Clear();

    /// <summary>Ensures <paramref name="extra"/> more woken copies of <paramref name="template"/> than wait now.</summary>
    public static void Add(GameObject template, int extra)
    {
        Take(template, extra, null, Buffer);
        Return(Buffer);
    }

    /// <summary>
    /// Makes <paramref name="count"/> new copies and holds them switched on under <paramref name="parent"/>
    /// (and in the draw lists) until <see cref="Return"/>; the parent's child list keeps the room.
    /// </summary>
    public static void Take(GameObject template, int count, Transform? parent, List<GameObject> held)
    {
        if (count <= 0) return;
        var pool = ObjectPool.Shared;
        pool.Prewarm(template, pool.CountInactive(template) + count);
        // The pool hands out its newest copies first: these are the ones just made.
        for (var i = 0; i < count; i++) held.Add(pool.Spawn(template, Vector3.Zero, Quaternion.Identity, parent));
    }

    /// <summary>Gives held copies back to the pool, off their parent again.</summary>
    public static void Return(List<GameObject> held)
    {
        var pool = ObjectPool.Shared;
        for (var i = held.Count - 1; i >= 0; i--)
        {
            pool.Despawn(held[i]);
            if (held[i].Transform.Parent != null) held[i].Transform.SetParent(null, false);
        }
        held.Clear();
    }
}
