/*
 * Runs the physics step on a random, changing scene and checks its trigger pairs against a test of
 * every pair of colliders. PairTracker keeps the overlaps reported by enter and exit callbacks in
 * a static set, which the test resets first. After each step that set must equal the sorted result
 * of BruteForce, and then the scene is shuffled for the next round. Both sides identify a collider
 * by its index in the list.
 */
using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Input;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Engine.Physics;

public class SweepTests
{
    /// <summary>Tracks (self, other) for every overlap it is in, from its enter and exit callbacks.</summary>
    private sealed class PairTracker : Component
    {
        public static readonly HashSet<(int, int)> Current = new();
        /// <summary>
        /// Counts enters for a pair already present and exits for a pair not present. The set alone
        /// would hide such repeats, so the test requires zero at the end.
        /// </summary>
        public static int Duplicates;
        public int Id;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (!Current.Add(Key(other))) Duplicates++;
        }

        protected internal override void OnTriggerExit(Collider other)
        {
            if (!Current.Remove(Key(other))) Duplicates++;
        }

        /// <summary>
        /// The other collider's own object must carry a PairTracker, or the lookup fails. The test
        /// therefore adds one beside each collider.
        /// </summary>
        private (int, int) Key(Collider other) => (Id, other.GetComponent<PairTracker>()!.Id);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void SweepFindsTheSamePairsAsBruteForceOnAMovingRandomScene(int seed)
    {
        var world = new World { RethrowExceptions = true }.MakeCurrent();
        PairTracker.Current.Clear();
        PairTracker.Duplicates = 0;
        // Layers are drawn from 0 to 2, so some overlapping pairs must be rejected by the layer
        // matrix alone.
        world.Physics.SetLayerCollision(1, 2, false);
        var rng = new Random(seed);
        var colliders = new List<Collider>();
        // Some under moving parents, so the step works out siblings together.
        var parents = new Transform[3];
        for (var p = 0; p < parents.Length; p++) parents[p] = new GameObject("p" + p).Transform;
        for (var i = 0; i < 160; i++)
        {
            var go = i % 3 == 0 ? new GameObject("c" + i) : new GameObject("c" + i, parents[i % 4 == 1 ? 0 : rng.Next(3)]);
            go.Layer = rng.Next(3);
            Collider c = rng.Next(3) switch
            {
                0 => new BoxCollider { Size = new Vector3(R(rng, 0.2f, 3f), R(rng, 0.2f, 3f), R(rng, 0.2f, 3f)) },
                1 => new SphereCollider { Radius = R(rng, 0.1f, 1.5f) },
                _ => new CapsuleCollider { Radius = R(rng, 0.1f, 0.8f), Height = R(rng, 0.5f, 4f), Direction = (CapsuleDirection)rng.Next(3) },
            };
            c.IsTrigger = rng.Next(3) == 0;
            c.Center = new Vector3(R(rng, -0.5f, 0.5f), 0f, R(rng, -0.5f, 0.5f));
            Place(go, rng);
            go.AddComponent(c);
            // The Id equals the collider's index in the list, which makes the tracker's keys
            // comparable with the (i, j) pairs from BruteForce.
            go.AddComponent(new PairTracker { Id = i });
            colliders.Add(c);
        }

        for (var round = 0; round < 12; round++)
        {
            world.Step(0.02f);
            var expected = BruteForce(world, colliders);
            Assert.Equal(expected, PairTracker.Current.OrderBy(p => p).ToList());
            // Without this check, two empty results would agree and the round would prove nothing.
            Assert.NotEmpty(expected);
            // Move some, switch some on and off, so the sorted list has real work to do.
            foreach (var p in parents) Place(p.GameObject, rng);
            foreach (var c in colliders)
            {
                if (rng.Next(4) == 0) Place(c.GameObject, rng);
                else c.Transform.Position += new Vector3(0f, 0f, R(rng, -2f, 2f));
                if (rng.Next(10) == 0) c.Enabled = !c.Enabled;
            }
        }
        Assert.Equal(0, PairTracker.Duplicates);
    }

    private static List<(int, int)> BruteForce(World world, List<Collider> colliders)
    {
        var pairs = new List<(int, int)>();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                var a = colliders[i];
                var b = colliders[j];
                if (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !(a.IsTrigger || b.IsTrigger)) continue;
                if (!world.Physics.GetLayerCollision(a.GameObject.Layer, b.GameObject.Layer)) continue;
                if (!a.Overlaps(b)) continue;
                // Both orders are listed because each side of an overlap gets its own callback and
                // records itself first.
                pairs.Add((i, j));
                pairs.Add((j, i));
            }
        pairs.Sort();
        return pairs;
    }

    private static void Place(GameObject go, Random rng)
    {
        // Objects are spread over 60 units in z but only a few in x and y, so neighbours along z
        // often overlap while most of the 12,720 possible pairs do not.
        go.Transform.Position = new Vector3(R(rng, -3f, 3f), R(rng, -1f, 1f), R(rng, 0f, 60f));
        go.Transform.Rotation = MathUtil.FromEuler(R(rng, 0f, 360f), R(rng, 0f, 360f), R(rng, 0f, 360f));
        go.Transform.LocalScale = new Vector3(R(rng, 0.5f, 2f), R(rng, 0.5f, 2f), R(rng, 0.5f, 2f));
    }

    private static float R(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
