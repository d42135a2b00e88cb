/*
 * Builds a busy scene for the determinism tests. On each tick the systems run in the order given
 * to Context: Shooter moves bullets and queues sight lines before PhysicsSystem3D, and Referee
 * reads the query hits after it. Director places the agents once and then acts only when
 * NavigationSystem signals an arrival. Arrivals, trigger contacts and sight-line hits are folded
 * into the Match singleton, so a difference in events reaches the frame checksum. Random choices
 * come from the frame's generator, so the number and order of draws are part of the result.
 */
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Maps;
using Platform.SimKit.Tests.Physics;
using Platform.SimKit.Tests.Support;
using static Platform.SimKit.Tests.Physics.PhysicsScene;

namespace Platform.SimKit.Tests.Navigation;

/// <summary>
/// The test arena with a crowd: agents with character controllers walking to random points of the mesh (a new
/// one drawn from the frame's generator on every arrival), bullets flying across and hitting whatever they
/// touch, and sight lines queried every tick. What happens is folded into frame state for the checksums.
/// </summary>
internal static unsafe class Crowd
{
    public const int Agents = 30;
    public const int Bullets = 30;

    /// <summary>
    /// Each call builds its own map and systems, so two sessions share nothing through them. The
    /// default seed makes separate calls describe the same scene, which the checksum comparisons
    /// depend on.
    /// </summary>
    public static FrameContext Context(int seed = 9)
    {
        var map = MapFiles.TestArena();
        return PhysicsScene.Context([new Director(), new NavigationSystem(), new Shooter(), new PhysicsSystem3D(),
            new Referee()], map, seed: seed);
    }

    private static NavMesh Mesh(FrameBase frame) => MapAsset.Of(frame)!.NavMesh!;

    /// <summary>Places the crowd and sends arriving agents on.</summary>
    private sealed class Director : UpdateSystem, ISignalOnNavMeshWaypointReached
    {
        public override void OnInit(FrameBase frame)
        {
            // Match has to exist before the first signal or update, because the other code fetches
            // a pointer to it without creating it.
            frame.GetOrAddSingleton<Match>();
            for (var i = 0; i < Agents; i++)
            {
                // The result is not checked: when no point is found, start is the centre that was
                // passed in.
                Mesh(frame).FindRandomPointOnNavmesh(new FPVector3(0, 0, 0), 14, ref *frame.Rng,
                    NavMeshRegionMask.Default, out var start);
                // Agents are numbered 100 to 129, below the 1000 at which Shooter takes an entity
                // for a bullet. The capsule is raised by one unit because the position itself lies
                // on the mesh.
                var agent = Body(frame, 100 + i, start, Shape3D.CreateCapsule(FP.Half, FP.Half,
                    new FPVector3(FP.Zero, FP.One, FP.Zero)), trigger: false, layer: 3);
                frame.Add(agent, CharacterController3D.Create(frame, AssetRef.None));
                frame.Add(agent, NavMeshPathfinder.Create(frame, AssetRef.None));
                // The first value cycles through 3, 4 and 5, so neighbouring agents do not move in
                // step.
                frame.Add(agent, NavMeshSteeringAgent.Create(3 + (i % 3), 2));
                // Comes last because SendOn reads the transform and the pathfinder of the agent.
                SendOn(frame, agent);
            }
        }

        public override void Update(FrameBase frame)
        {
        }

        public void OnNavMeshWaypointReached(FrameBase frame, EntityRef entity, FPVector3 waypoint,
            NavMeshWaypointFlags flags, ref bool resetAgent)
        {
            // Corners on the way raise this signal too; only the final target counts as an
            // arrival.
            if ((flags & NavMeshWaypointFlags.Target) != 0)
            {
                SendOn(frame, entity);
                frame.GetSingletonPointer<Match>()->Round += entity.Index;
            }
        }

        private static void SendOn(FrameBase frame, EntityRef agent)
        {
            var position = frame.Get<Transform3D>(agent).Position;
            var pathfinder = frame.GetPointer<NavMeshPathfinder>(agent);
            // Looks within 8 units of the agent, in the regions its own pathfinder may use. If
            // nothing is found the agent gets no new target.
            if (Mesh(frame).FindRandomPointOnNavmesh(position, 8, ref *frame.Rng, pathfinder->RegionMask,
                    out var target))
            {
                pathfinder->SetTarget(frame, target, Mesh(frame));
            }
        }
    }

    /// <summary>
    /// Keeps bullets flying in straight lines across the arena, firing a new one for each that is gone.
    /// </summary>
    private sealed class Shooter : UpdateSystem
    {
        public override void Update(FrameBase frame)
        {
            var flying = 0;
            foreach (var (entity, health) in frame.Iterate<Health>())
            {
                // Agents carry Health as well, so the value tells them from bullets, which are
                // created with 1000 or more.
                if (health->Value < 1000)
                {
                    continue;
                }

                // Counted before the range check, so a bullet destroyed below still fills its
                // place this tick and is replaced on the next.
                flying++;
                var transform = frame.GetPointer<Transform3D>(entity);
                transform->Position += transform->Forward * 12 * frame.DeltaTime;
                // Bullets start within 12 of the centre on both axes, so each has at least 4 units
                // to fly before it is removed.
                if (FPMath.Abs(transform->Position.X) > 16 || FPMath.Abs(transform->Position.Z) > 16)
                {
                    frame.Destroy(entity);
                }
            }

            // On the first tick nothing is flying, so all 30 are fired at once.
            for (; flying < Bullets; flying++)
            {
                // The draws run angle, x, z; another order would give a different scene from the
                // same seed.
                var angle = frame.Rng->Next(FP.Zero, 360);
                var bullet = Body(frame, 1000 + frame.Number, new FPVector3(frame.Rng->Next(-12, 12), FP.One,
                    frame.Rng->Next(-12, 12)), Shape3D.CreateSphere(FP.Quarter), trigger: true);
                frame.GetPointer<Transform3D>(bullet)->Rotation = FPQuaternion.AngleAxis(angle, FPVector3.Up);
            }

            // Eight lines at steps of 45 degrees, from the centre out to 20 units: i = 1 ends near
            // (14.1, 1, 14.1). Referee reads the results back by the same indices 0 to 7, so the
            // count must match there and no other query may be queued before these.
            for (var i = 0; i < 8; i++)
            {
                FPMath.SinCos(FP.PiTimes2 * i / 8, out var sin, out var cos);
                Physics3D.AddLinecast(frame, new FPVector3(0, 1, 0), new FPVector3(cos * 20, FP.One, sin * 20),
                    firstHitOnly: true, layerMask: -1, QueryOptions.HitStatics | QueryOptions.HitKinematics);
            }
        }
    }

    /// <summary>A bullet that enters anything is spent; sight lines count what they see first.</summary>
    private sealed class Referee : UpdateSystem, ISignalOnTriggerEnter
    {
        public void OnTriggerEnter(FrameBase frame, TriggerContact contact)
        {
            var match = frame.GetSingletonPointer<Match>();
            // Multiplying before adding makes the value depend on the order of contacts, not just
            // on their sum. It wraps on overflow instead of throwing.
            match->Round = unchecked((match->Round * 31) + contact.Other.Index + contact.StaticIndex);
            // A static contact is folded in but destroys nothing; only a contact with another
            // entity removes contact.Entity.
            if (!contact.IsStatic)
            {
                frame.Destroy(contact.Entity);
            }
        }

        public override void Update(FrameBase frame)
        {
            var match = frame.GetSingletonPointer<Match>();
            for (var i = 0; i < 8; i++)
            {
                // A line that hit nothing leaves the value as it was.
                foreach (ref readonly var hit in Physics3D.GetQueryHits(frame, i))
                {
                    match->Round = unchecked((match->Round * 17) + hit.Entity.Index + hit.StaticColliderIndex);
                }
            }
        }
    }
}
