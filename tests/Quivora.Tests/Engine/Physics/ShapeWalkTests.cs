/*
 * Compares the collider shapes left behind by a world step with those each collider computes alone
 * through UpdateShape. The test builds a small hierarchy with a turned root, a scaled middle
 * parent and a second parent, then fills it with colliders from Make. In each of three rounds it
 * moves things, steps the world, copies the shape, recomputes it and compares the raw bytes.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;

namespace Quivora.Tests.Engine.Physics;

/// <summary>
/// The step works out siblings' shapes four at a time; each must come out with the very bits of the
/// collider's own walk up its parents, whatever the mix of kinds, parents and counts.
/// </summary>
public class ShapeWalkTests
{
    private readonly World _world = new World() { RethrowExceptions = true }.MakeCurrent();

    /// <summary>
    /// With groups of four, these counts give a partial group, one full group, one full group plus
    /// three, and two full groups plus one.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(9)]
    public void ShapesOfSiblingsMatchEachOnesOwnWalk(int siblings)
    {
        // The count doubles as the seed, so a failing case repeats with the same scene.
        var rng = new Random(siblings);
        var root = new GameObject("root").Transform;
        root.Position = new Vector3(3f, 0.5f, 40f);
        root.EulerAngles = new Vector3(0f, 25f, 0f);
        var mid = new GameObject("mid", root).Transform;
        mid.LocalPosition = new Vector3(-1.25f, 0.3f, 0f);
        mid.LocalScale = new Vector3(1f, 1.5f, 0.75f);
        var other = new GameObject("other", root).Transform;
        other.LocalEulerAngles = new Vector3(10f, 0f, 5f);

        var colliders = new List<Collider>();
        for (var i = 0; i < siblings; i++)
        {
            colliders.Add(Make(rng, mid, i));
            // Now and then one under another parent, or none, in the middle of the run of siblings.
            if (i % 5 == 4) colliders.Add(Make(rng, other, 100 + i));
            if (i % 6 == 5) colliders.Add(Make(rng, null, 200 + i));
        }

        for (var step = 0; step < 3; step++)
        {
            // In round 0 this offset is zero, so parented colliders move only through the root and
            // unparented ones stay put. Later rounds move both.
            foreach (var c in colliders) c.Transform.LocalPosition += new Vector3(0f, 0f, 0.1f * step);
            root.Position += new Vector3(0.05f, 0f, 0.5f);
            _world.Step(0.02f);
            foreach (var c in colliders)
            {
                // WorldShape is a struct, so this is a copy that survives UpdateShape overwriting
                // the collider's own value.
                var stepped = c.Shape;
                c.UpdateShape();
                Assert.True(Bytes(stepped).SequenceEqual(Bytes(c.Shape)), $"{c.GameObject.Name} at step {step}");
            }
        }
    }

    private static Collider Make(Random rng, Transform? parent, int id)
    {
        var go = parent == null ? new GameObject("c" + id) : new GameObject("c" + id, parent);
        go.Transform.LocalPosition = new Vector3(R(rng, -2f, 2f), R(rng, -1f, 1f), R(rng, -2f, 2f));
        if (id % 2 == 0) go.Transform.LocalEulerAngles = new Vector3(R(rng, 0f, 90f), R(rng, 0f, 90f), 0f);
        if (id % 3 == 0) go.Transform.LocalScale = new Vector3(R(rng, 0.5f, 2f), R(rng, 0.5f, 2f), R(rng, 0.5f, 2f));
        // The id picks both kind and transform: multiples of 3 are scaled capsules, and even ids
        // are turned. For example, 104 is a turned, unscaled sphere and 205 a box with neither.
        Collider c = (id % 3) switch
        {
            0 => new CapsuleCollider { Radius = 0.08f, Height = 0.6f, Direction = CapsuleDirection.Z },
            1 => new BoxCollider { Size = new Vector3(1f, 0.5f, 0.2f) },
            _ => new SphereCollider { Radius = 0.3f },
        };
        c.Center = new Vector3(R(rng, -0.2f, 0.2f), R(rng, -0.2f, 0.2f), R(rng, -0.2f, 0.2f));
        return go.AddComponent(c) as Collider ?? throw new InvalidOperationException();
    }

    /// <summary>
    /// Comparing bytes is stricter than comparing floats: 0 and -0 differ here, and identical NaN
    /// bits match.
    /// </summary>
    private static byte[] Bytes(WorldShape shape) => MemoryMarshal.AsBytes(MemoryMarshal.CreateReadOnlySpan(ref shape, 1)).ToArray();

    private static float R(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
