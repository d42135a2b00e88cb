using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Support;
using static Platform.SimKit.Tests.Physics.PhysicsScene;

namespace Platform.SimKit.Tests.Physics;

/// <summary>
/// A physics-heavy scene for the determinism tests: a walled arena with pillars, bodies circling on paths of
/// their own (every third one a trigger), characters walking into the pillars, entities replaced now and then,
/// and line queries every tick. Every contact and query result is folded into frame state, so the checksum
/// changes if anything about them, their order included, differs.
/// </summary>
internal static unsafe class Swarm
{
    private const int Bodies = 60;
    private const int Walkers = 8;

    public static FrameContext Context(int seed = 3) =>
        PhysicsScene.Context([new Mover(), new Asker(), new PhysicsSystem3D(), new Folder()], Arena(), seed: seed);

    public static MapAsset Arena()
    {
        var boxes = new List<(FPVector3, FPVector3)>
        {
            (P(0, -0.5, 0), P(20, 0.5, 20)),
            (P(0, 1, 20.5), P(20, 2, 0.5)),
            (P(0, 1, -20.5), P(20, 2, 0.5)),
            (P(20.5, 1, 0), P(0.5, 2, 20)),
            (P(-20.5, 1, 0), P(0.5, 2, 20)),
        };
        for (var i = 0; i < 16; i++)
        {
            boxes.Add((P(-15 + (i % 4 * 10), 1, -15 + (i / 4 * 10)), P(1, 2, 1)));
        }

        return Boxes([.. boxes]);
    }

    /// <summary>Places and moves everything: bodies on circles, walkers toward the far corner.</summary>
    private sealed class Mover : UpdateSystem
    {
        public override void OnInit(FrameBase frame)
        {
            for (var i = 0; i < Bodies; i++)
            {
                Spawn(frame, i);
            }

            for (var i = 0; i < Walkers; i++)
            {
                var walker = Body(frame, 1000 + i, P(-18 + (i * 4), 0, -18), Shape3D.CreateCapsule(FP.Half, FP.Half,
                    new FPVector3(FP.Zero, FP.One, FP.Zero)), trigger: false, layer: 1);
                frame.Add(walker, CharacterController3D.Create(frame, AssetRef.None));
            }

            frame.GetOrAddSingleton<Match>();
        }

        public override void Update(FrameBase frame)
        {
            var angle = frame.Time;
            foreach (var (entity, health) in frame.Iterate<Health>())
            {
                var name = health->Value;
                if (name >= 1000 && frame.TryGetPointer<CharacterController3D>(entity, out var controller))
                {
                    var heading = new FPVector3(FP.One, FP.Zero, FP.One + (name % 3));
                    controller->Move(frame, entity, heading.Normalized * controller->MaxSpeed);
                }
                else if (name < 1000)
                {
                    var speed = FP.One + (name % 5);
                    FPMath.SinCos(angle * speed / 4, out var sin, out var cos);
                    var center = new FPVector3((name % 8 * 5) - 18, FP.One, (name / 8 * 5) - 18);
                    MoveTo(frame, entity, center + new FPVector3(cos, FP.Zero, sin) * (2 + (name % 3)));
                }
            }

            // Now and then one body leaves and another arrives with a random path.
            if (frame.Number % 30 == 0)
            {
                foreach (var (entity, health) in frame.Iterate<Health>())
                {
                    if (health->Value < 1000)
                    {
                        frame.Destroy(entity);
                        break;
                    }
                }

                Spawn(frame, frame.Rng->Next(0, Bodies * 4));
            }
        }

        // Triggers are large enough to touch the floor as well as the bodies crossing their paths.
        private static void Spawn(FrameBase frame, int name)
        {
            var radius = name % 3 == 0 ? FP.One : FP.Half + (FP.One * (name % 2) / 4);
            Body(frame, name, P(0, 1, 0), Shape3D.CreateSphere(radius), trigger: name % 3 == 0,
                layer: name % 2 == 0 ? 3 : 4);
        }
    }

    /// <summary>Queues a fan of lines from the arena's centre before the step.</summary>
    private sealed class Asker : UpdateSystem
    {
        public override void Update(FrameBase frame)
        {
            for (var i = 0; i < 12; i++)
            {
                FPMath.SinCos(frame.Time + (FP.PiTimes2 * i / 12), out var sin, out var cos);
                Physics3D.AddLinecast(frame, P(0, 1, 0), P(0, 1, 0) + new FPVector3(cos, FP.Zero, sin) * 25,
                    firstHitOnly: i % 2 == 0, layerMask: -1, QueryOptions.HitAll);
            }
        }
    }

    /// <summary>Folds contacts and query answers into the frame.</summary>
    private sealed class Folder : UpdateSystem, ISignalOnTriggerEnter, ISignalOnTriggerStay, ISignalOnTriggerExit
    {
        public void OnTriggerEnter(FrameBase frame, TriggerContact contact) => Fold(frame, contact, 1);

        public void OnTriggerStay(FrameBase frame, TriggerContact contact) => Fold(frame, contact, 2);

        public void OnTriggerExit(FrameBase frame, TriggerContact contact) => Fold(frame, contact, 3);

        public override void Update(FrameBase frame)
        {
            var match = frame.GetSingletonPointer<Match>();
            for (var i = 0; i < 12; i++)
            {
                foreach (ref readonly var hit in Physics3D.GetQueryHits(frame, i))
                {
                    match->Round = unchecked((match->Round * 31) + hit.Entity.Index + hit.StaticColliderIndex
                        + hit.CastDistance.AsInt);
                }
            }
        }

        private static void Fold(FrameBase frame, TriggerContact contact, int kind)
        {
            if (frame.TryGetPointer<Armor>(contact.Entity, out var armor))
            {
                armor->Value = unchecked((armor->Value * 31) + (kind * 7) + contact.Other.Index + contact.StaticIndex);
            }
            else
            {
                frame.Add(contact.Entity, new Armor { Value = kind });
            }
        }
    }
}
