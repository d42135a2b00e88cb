/*
 * Runs agents over small hand-made meshes in a local session and checks which waypoints they
 * report and where they end up. AgentRun builds the session: a script creates the agents and later
 * runs queued actions, the navigation and physics systems move them, and a watcher turns waypoint
 * signals into strings. A test drives it with Ticks, which also records the first agent's
 * position, then compares strings, positions and component state. The expected times and distances
 * count 60 ticks to a second.
 */
using Platform.SimKit.Maps;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using static Platform.SimKit.Tests.Physics.PhysicsScene;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Navigation;

public unsafe class NavigationSystemTests
{
    /// <summary>
    /// The way past the corner (4, 8) is about 5.8 + 6.3 = 12.1 long and the way past (8, 4) about
    /// 13.4, so the corner in the list also proves that the shorter side was taken. At speed 5 the
    /// walk needs some 146 of the 400 ticks.
    /// </summary>
    [Fact]
    public void AnAgent_WalksAroundTheHoleAndArrives()
    {
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 3), V(10, 0, 10));
        run.Ticks(400);
        Assert.Equal(["corner (4, 0, 8)", "Target (10, 0, 10)"], run.Reached);
        Assert.True(run.Positions.All(p => run.Mesh.IsPointOnNavmesh(p, NavMeshRegionMask.Default)),
            "the agent left the mesh");
        Assert.Equal(FPVector2.Zero, run.Steering.Velocity);
        Assert.False(run.Pathfinder.HasTarget);
        Assert.Equal(V(10, 0, 10), run.Position, new Close(0.1));
    }

    [Fact]
    public void AnUnreachableTarget_EndsAtTheNearestReachablePoint()
    {
        // The target lies on the island, which shares no edge with the ring. The nearest point the
        // agent can get to is on the east edge of the south piece, at x 12, and the report carries
        // both flags.
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 2), V(22, 0, 2));
        run.Ticks(300);
        Assert.Equal(["Target, Corrected (12, 0, 2)"], run.Reached);
        Assert.Equal(V(12, 0, 2), run.Position, new Close(0.1));
    }

    [Fact]
    public void ALongPath_IsFollowedToItsEnd()
    {
        var run = new AgentRun(TestMeshes.Serpentine(), V(0.5, 0, 0.5), V(0.5, 0, 10.5), speed: 8);
        run.Ticks(900);
        Assert.Equal("Target (0.5, 0, 10.5)", run.Reached[^1]);
        // Each reached waypoint adds one string, so more strings than one waypoint list can hold
        // means the list was refilled on the way.
        Assert.True(run.Reached.Count > NavMeshWaypoints.Capacity, "the path should need more than one search");
        Assert.True(run.Positions.All(p => run.Mesh.IsPointOnNavmesh(p, NavMeshRegionMask.Default)));
    }

    [Fact]
    public void Steering_ReachesTopSpeedAtItsAcceleration()
    {
        // Acceleration 2: full speed (4) in half a second, so a quarter of a second gives half of it.
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 2), V(11, 0, 2), speed: 4, acceleration: 2);
        // The acceleration acts as a multiple of the top speed: 2 × 4 = 8 units a second squared,
        // so 15 ticks give 8 × 0.25 = 2. After 45 ticks the agent has gone only about 2 of its 10
        // units, so the arrival does not yet affect the speed.
        run.Ticks(15);
        Assert.Equal(2, D(run.Steering.Velocity.Magnitude), 1);
        run.Ticks(30);
        Assert.Equal(4, D(run.Steering.Velocity.Magnitude), 2);
    }

    [Fact]
    public void Stop_StandsTheAgentAtOnce()
    {
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 2), V(11, 0, 2));
        run.Ticks(20);
        run.Act(frame =>
        {
            var entity = run.Agent;
            frame.GetPointer<NavMeshPathfinder>(entity)->Stop(frame, entity);
        });
        // Act only queues the stop, which runs inside the next tick. The position is read before
        // that tick, so the equality below also proves that the stopping tick itself moves the
        // agent no further.
        var stoppedAt = run.Position;
        run.Ticks(20);
        Assert.Equal(FPVector2.Zero, run.Steering.Velocity);
        Assert.Equal(stoppedAt, run.Position);
        Assert.Empty(run.Reached);
    }

    [Fact]
    public void ATargetSetOnArrival_KeepsTheAgentGoing()
    {
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 2), V(3, 0, 2));
        run.OnReached = (frame, entity) =>
        {
            // The watcher adds its string before it calls back, so the count is 1 on the first
            // arrival. Without this condition the second arrival would set the same target again.
            if (run.Reached.Count == 1)
            {
                frame.GetPointer<NavMeshPathfinder>(entity)->SetTarget(frame, V(3, 0, 10), run.Mesh);
            }
        };
        run.Ticks(300);
        Assert.Equal(["Target (3, 0, 2)", "Target (3, 0, 10)"], run.Reached);
    }

    [Fact]
    public void AnAgentWithACharacterController_MovesAtTheControllersSpeed()
    {
        // The rules speed a charging enemy up through its controller; the steering agent's own top speed is low.
        var floor = Boxes((V(6, -0.5, 6), V(8, 0.5, 8)));
        // The 10 units take 60 ticks at the controller's speed of 10, while the steering speed of
        // 1 would cover only 1.5 units in the 90 ticks.
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 2), V(11, 0, 2), speed: 1, controllerSpeed: 10, map: floor);
        run.Ticks(90);
        Assert.Equal(["Target (11, 0, 2)"], run.Reached);
        Assert.Equal(V(11, 0, 2), run.Position, new Close(0.15));
    }

    [Fact]
    public void AgentsOfOneUpdate_WalkTheirOwnMeshesWithTheirOwnSettings()
    {
        // The first agent stops 2 short of its target; the second walks another mesh with the default settings.
        var early = new NavMeshAgentConfig { StoppingDistance = 2, Guid = 811 };
        var serpentine = TestMeshes.Serpentine();
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 2), V(11, 0, 2), config: early,
            second: (serpentine, V(0.5, 0, 0.5), V(9.5, 0, 2.5)));
        run.Ticks(300);
        Assert.Equal(V(9, 0, 2), run.Position, new Close(0.15));
        Assert.Equal(V(9.5, 0, 2.5), run.PositionOf(run.Second), new Close(0.15));
        // Both agents report into the one list. This corner is where the serpentine's first strip
        // meets its connector, so the string comes from the second agent.
        Assert.Contains("corner (9, 0, 1)", run.Reached);
    }

    [Fact]
    public void AControllerTakenAwayAtACorner_LeavesTheAgentWalkingOnTheMesh()
    {
        // No floor: while the controller moves the agent it falls; from the corner's tick on it walks the mesh.
        var run = new AgentRun(TestMeshes.Ring(), V(1, 0, 3), V(10, 0, 10), controllerSpeed: 5, map: Boxes());
        var cornerTick = -1;
        run.OnReached = (frame, entity) =>
        {
            // The signal comes during a tick, before Ticks adds that tick's position, so the count
            // is the index this position will get. Later signals keep the first value.
            cornerTick = cornerTick < 0 ? run.Positions.Count : cornerTick;
            frame.Remove<CharacterController3D>(entity);
        };
        run.Ticks(400);
        Assert.Equal(["corner (4, 0, 8)", "Target (10, 0, 10)"], run.Reached);
        Assert.True(run.Positions[cornerTick - 1].Y < -1, "the agent should fall while its controller moves it");
        Assert.All(run.Positions.Skip(cornerTick), p => Assert.Equal(FP.Zero, p.Y));
        Assert.Equal(V(10, 0, 10), run.Position, new Close(0.1));
    }

    /// <summary>
    /// One agent walking to a target (and perhaps a second one beside it), with what they reached and where the
    /// first went, tick by tick.
    /// </summary>
    private sealed class AgentRun : IDisposable
    {
        private readonly LocalSession _session;
        /// <summary>
        /// Actions waiting for the script's next update. An action must not queue another while it
        /// runs, because changing the list during the loop throws.
        /// </summary>
        private readonly List<Action<FrameBase>> _pending = [];

        public AgentRun(NavMesh mesh, FPVector3 start, FPVector3 target, double speed = 5, double acceleration = 0,
            double controllerSpeed = 0, MapAsset? map = null, NavMeshAgentConfig? config = null,
            (NavMesh Mesh, FPVector3 Start, FPVector3 Target)? second = null)
        {
            Mesh = mesh;
            var setUp = new Script(frame =>
            {
                Agent = Walker(frame, mesh, start, target, config?.Ref ?? AssetRef.None, speed, acceleration);
                if (controllerSpeed > 0)
                {
                    var controller = CharacterController3D.Create(frame, AssetRef.None);
                    controller.MaxSpeed = F(controllerSpeed);
                    frame.Add(Agent, controller);
                }

                // The pattern matches only when a second agent was given; a null tuple skips the
                // block and leaves Second at its default.
                if (second is var (otherMesh, otherStart, otherTarget))
                {
                    Second = Walker(frame, otherMesh, otherStart, otherTarget, AssetRef.None, speed, acceleration);
                }
            }, frame =>
            {
                foreach (var action in _pending)
                {
                    action(frame);
                }

                _pending.Clear();
            });
            var watcher = new Watcher(this);
            // The script stands before the navigation system so that a queued action counts for
            // the same tick's movement, as the Stop test expects.
            SystemBase[] systems = [setUp, new NavigationSystem(), new PhysicsSystem3D(), watcher];
            AssetObject[] assets = [mesh, .. second is { } other ? [other.Mesh] : Array.Empty<NavMesh>(),
                .. config is null ? [] : new[] { config }];
            _session = new LocalSession(Context(systems, map, assets: assets));
            _session.Start();
        }

        public NavMesh Mesh { get; }

        public EntityRef Agent { get; private set; }

        public EntityRef Second { get; private set; }

        public List<string> Reached { get; } = [];

        public List<FPVector3> Positions { get; } = [];

        public Action<FrameBase, EntityRef>? OnReached { get; set; }

        private FrameBase Frame => _session.VerifiedFrame;

        public FPVector3 Position => PositionOf(Agent);

        public NavMeshSteeringAgent Steering => Frame.Get<NavMeshSteeringAgent>(Agent);

        public NavMeshPathfinder Pathfinder => Frame.Get<NavMeshPathfinder>(Agent);

        public void Ticks(int count)
        {
            for (var i = 0; i < count; i++)
            {
                _session.Tick();
                Positions.Add(Position);
            }
        }

        public FPVector3 PositionOf(EntityRef agent) => Frame.Get<Transform3D>(agent).Position;

        public void Act(Action<FrameBase> action) => _pending.Add(action);

        public void Dispose() => _session.Dispose();

        private static EntityRef Walker(FrameBase frame, NavMesh mesh, FPVector3 start, FPVector3 target,
            AssetRef config, double speed, double acceleration)
        {
            var agent = frame.Create();
            frame.Add(agent, Transform3D.At(start));
            var pathfinder = NavMeshPathfinder.Create(frame, config, mesh);
            pathfinder.SetTarget(frame, target, mesh);
            frame.Add(agent, pathfinder);
            frame.Add(agent, NavMeshSteeringAgent.Create(F(speed), F(acceleration)));
            return agent;
        }

        private sealed class Watcher(AgentRun run) : SignalsOnlySystem, ISignalOnNavMeshWaypointReached
        {
            public void OnNavMeshWaypointReached(FrameBase frame, EntityRef entity, FPVector3 waypoint,
                NavMeshWaypointFlags flags, ref bool resetAgent)
            {
                // A corner carries no flags. Combined flags print joined by a comma, which gives
                // strings such as "Target, Corrected (12, 0, 2)".
                var kind = flags == NavMeshWaypointFlags.None ? "corner" : flags.ToString();
                run.Reached.Add($"{kind} ({D(waypoint.X)}, {D(waypoint.Y)}, {D(waypoint.Z)})");
                run.OnReached?.Invoke(frame, entity);
            }
        }
    }

    private sealed class Close(double tolerance) : IEqualityComparer<FPVector3>
    {
        public bool Equals(FPVector3 a, FPVector3 b) => D((a - b).Magnitude) <= tolerance;

        /// <summary>
        /// Closeness is not transitive, so a hash computed from the value could differ for two
        /// close points; a constant agrees with Equals for all of them.
        /// </summary>
        public int GetHashCode(FPVector3 value) => 0;
    }
}
