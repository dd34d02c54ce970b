using System.Numerics;
using Quivora.Engine.Core;
using Quivora.Engine.Physics;
using Quivora.Engine.Tweening;
using Quivora.Game.Core;
using Quivora.Game.Scenes;

namespace Quivora.Bench;

/// <summary>
/// The busiest stretch of a level, built in code: a swarm of 300 arrows with capsule colliders flying
/// down a 300-unit road through 200 trigger colliders (gates and enemies), steered left and right, each
/// arrow bobbing on its own endless tween (300 running tweens).
/// </summary>
public sealed class RoadScene
{
    public const float RoadLength = 300f;
    public const float Speed = 12f;

    /// <summary>Counts trigger callbacks, so the dispatch is part of the measured work.</summary>
    private sealed class Counter : Component
    {
        public static int Calls;
        protected internal override void OnTriggerEnter(Collider other) => Calls++;
        protected internal override void OnTriggerStay(Collider other) => Calls++;
        protected internal override void OnTriggerExit(Collider other) => Calls++;
    }

    /// <summary>Flies the holder along the road and sways the mover, wrapping at the road's end.</summary>
    private sealed class Flyer : Component
    {
        public Transform Mover = null!;
        private float _time;

        protected internal override void FixedUpdate()
        {
            _time += 0.02f;
            var p = Transform.Position;
            p.Z += Speed * 0.02f;
            if (p.Z > RoadLength) p.Z = -5f;
            Transform.Position = p;
            Mover.LocalPosition = new Vector3(1.2f * MathF.Sin(_time * 1.3f), 0f, 0f);
        }
    }

    public RoadScene(int arrows = 300, int triggers = 200, bool tweens = true)
    {
        World = new World(seed: 1).MakeCurrent();
        var places = new Vector3[arrows];
        for (var i = 0; i < arrows; i++) places[i] = new Vector3((i % 15 - 7) * 0.12f, (i / 15 % 4) * 0.1f, -(i / 60) * 0.2f);
        var rig = SwarmBuilder.Build(places, arrows);
        rig.Holder.GameObject.AddComponent(new Flyer { Mover = rig.Mover.Transform });
        rig.Swarm.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        rig.Swarm.AddComponent(new Counter());
        if (tweens)
            for (var i = 0; i < arrows; i++)
            {
                var arrow = rig.Arrows[i].Transform;
                arrow.LocalMoveY(arrow.LocalPosition.Y + 0.06f, 0.35f + i % 7 * 0.03f)
                    .SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine).SetDelay(i % 11 * 0.02f);
            }
        CollisionLayers.Apply(World.Physics);

        var rng = new Random(42);
        for (var i = 0; i < triggers; i++)
        {
            var z = 5f + i * (RoadLength - 10f) / triggers;
            var go = new GameObject("Trigger" + i) { Layer = i % 4 == 0 ? CollisionLayers.Enemies : CollisionLayers.RoadTriggers };
            go.Transform.Position = new Vector3((float)(rng.NextDouble() * 2.8 - 1.4), 0f, z);
            go.Transform.Rotation = MathUtil.FromEuler(0f, (float)(rng.NextDouble() * 20 - 10), 0f);
            if (i % 2 == 0) go.AddComponent(new BoxCollider { Size = new Vector3(1.4f, 2f, 0.2f), IsTrigger = true });
            else go.AddComponent(new CapsuleCollider { Radius = 0.35f, Height = 1.8f, IsTrigger = true });
            go.AddComponent(new Counter());
        }
    }

    public World World { get; }

    public static int Callbacks => Counter.Calls;

    /// <summary>One frame of 0.02 s, so every frame runs exactly one physics step.</summary>
    public void Frame() => World.Step(0.02f);
}
