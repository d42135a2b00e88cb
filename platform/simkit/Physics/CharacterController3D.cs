using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.SimKit.Maps;

namespace Platform.SimKit.Physics;

/// <summary>
/// A kinematic character controller: moves its entity's transform at up to <see cref="MaxSpeed"/>, falls under
/// gravity, slides along the map's static colliders and stands on ground. The rules call <see cref="Move"/> once
/// per tick (the navigation system does it for path-following agents); a controller nobody moved during a tick
/// still falls, in the next physics step. Transform writes by the rules (a dash, a rescue) are respected: the
/// controller starts from wherever the transform is and forgets its velocity when it finds it moved.
/// Owned by the kit's <see cref="Move"/>; <see cref="MaxSpeed"/> is the rules' to set.
/// </summary>
// Packed: every byte belongs to a field, so no padding left as the stack had it reaches the frame or its checksum.
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct CharacterController3D : IComponent
{
    /// <summary>Sub-steps of a move at most; each advances at most half the capsule's radius.</summary>
    private const int MaxSubSteps = 16;

    [ThreadStatic]
    private static List<int>? _candidates;

    /// <summary>The <see cref="CharacterController3DConfig"/> asset; none uses the default settings.</summary>
    public AssetRef Config;

    /// <summary>Top horizontal speed, in units per second.</summary>
    public FP MaxSpeed;

    /// <summary>The velocity of the last move.</summary>
    public FPVector3 Velocity;

    /// <summary>Where the last move left the transform.</summary>
    public FPVector3 LastPosition;

    /// <summary>The tick of the last move.</summary>
    public int LastMoveTick;

    /// <summary>True when the last move ended standing on ground.</summary>
    public Bool32 Grounded;

    /// <summary>True once the controller has moved (so <see cref="LastPosition"/> means something).</summary>
    public Bool32 HasMoved;

    /// <summary>A controller with the settings of <paramref name="config"/> (its top speed included).</summary>
    public static CharacterController3D Create(FrameBase frame, AssetRef config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var settings = ConfigOf(frame, config);
        return new CharacterController3D { Config = config, MaxSpeed = settings.MaxSpeed };
    }

    /// <summary>
    /// Moves the entity for this tick toward the horizontal <paramref name="velocity"/> (its y is ignored; its
    /// length is held to <see cref="MaxSpeed"/>), with gravity, sliding along static colliders.
    /// </summary>
    public void Move(FrameBase frame, EntityRef entity, FPVector3 velocity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Step(frame, entity, velocity, frame.Number);
    }

    /// <summary>
    /// The physics step's part: a controller nobody moved during the previous tick takes that tick's fall now.
    /// </summary>
    internal static unsafe void SettleIdle(FrameBase frame)
    {
        var previous = frame.Number - 1;
        foreach (var (entity, controller) in frame.Iterate<CharacterController3D>())
        {
            if (controller->LastMoveTick < previous)
            {
                controller->Step(frame, entity, FPVector3.Zero, previous);
            }
        }
    }

    private unsafe void Step(FrameBase frame, EntityRef entity, FPVector3 velocity, int tick)
    {
        if (!frame.TryGetPointer<Transform3D>(entity, out var transform))
        {
            return;
        }

        var settings = ConfigOf(frame, Config);
        var statics = MapAsset.StaticWorldOf(frame);
        var position = transform->Position;
        if (HasMoved && position != LastPosition)
        {
            Velocity = FPVector3.Zero;
        }

        var dt = frame.DeltaTime;
        var flat = new FPVector3(velocity.X, FP.Zero, velocity.Z);
        var wanted = FPVector3.ClampMagnitude(flat, FPMath.Max(FP.Zero, MaxSpeed));
        var horizontal = new FPVector3(Velocity.X, FP.Zero, Velocity.Z);
        horizontal = settings.Acceleration <= FP.Zero
            ? wanted
            : FPVector3.MoveTowards(horizontal, wanted, settings.Acceleration * dt);
        var vertical = FPMath.Max(Velocity.Y - settings.Gravity * dt, -settings.MaxFallSpeed);

        var displacement = (horizontal + FPVector3.Up * vertical) * dt;
        var stepLength = FPMath.Max(settings.Radius / 2, FP.FromRaw(FP.RawOne / 64));
        var steps = int.Clamp(FPMath.CeilToInt(displacement.Magnitude / stepLength), 1, MaxSubSteps);
        var grounded = false;
        var nearby = new Nearby(_candidates ??= []);
        for (var i = 0; i < steps; i++)
        {
            position += displacement / steps;
            Resolve(ref position, ref horizontal, ref vertical, ref grounded, settings, statics, ref nearby);
        }

        transform->Position = position;
        Velocity = horizontal + FPVector3.Up * vertical;
        LastPosition = position;
        LastMoveTick = tick;
        Grounded = grounded;
        HasMoved = true;
    }

    /// <summary>
    /// Pushes the capsule out of every static collider it sinks into, cutting the velocity into them. Each pass
    /// tests the colliders whose bounds touch the capsule's at the start of the pass, in ascending order.
    /// </summary>
    private static void Resolve(ref FPVector3 position, ref FPVector3 horizontal, ref FP vertical, ref bool grounded,
        CharacterController3DConfig settings, StaticWorld statics, ref Nearby nearby)
    {
        var groundNormalY = settings.GroundNormalY;
        ref readonly var atOrigin = ref settings.PlacedAtOrigin;
        var radius = atOrigin.Radius;
        for (var pass = 0; pass < settings.SolverIterations; pass++)
        {
            // The capsule at the position, as Translated places it: core, then bounds, each moved by the position.
            var passMin = atOrigin.BoundsMin + position;
            var passMax = atOrigin.BoundsMax + position;
            var (a, b, min, max) = (atOrigin.SegmentA + position, atOrigin.SegmentB + position, passMin, passMax);
            nearby.Cover(statics, passMin, passMax, settings.Radius);
            var pushed = false;
            foreach (var index in CollectionsMarshal.AsSpan(nearby.Candidates))
            {
                ref readonly var obstacle = ref statics.Shape(index);
                if (!Touches(obstacle, passMin, passMax)
                    || (PhysicsLayerTable.MaskOf(statics.Layer(index)) & settings.LayerMask) == 0
                    || !Collision3D.TryGetPenetration(a, b, radius, min, max, obstacle, out var normal, out var depth))
                {
                    continue;
                }

                position += normal * depth;
                (a, b, min, max) = (atOrigin.SegmentA + position, atOrigin.SegmentB + position,
                    atOrigin.BoundsMin + position, atOrigin.BoundsMax + position);
                pushed = true;
                if (normal.Y >= groundNormalY)
                {
                    grounded = true;
                    vertical = FPMath.Max(vertical, FP.Zero);
                    continue;
                }

                if (normal.Y < FP.Zero && vertical > FP.Zero)
                {
                    vertical = FP.Zero;
                }

                // Slide: keep only the part of the horizontal velocity along the wall.
                var across = new FPVector3(normal.X, FP.Zero, normal.Z);
                var into = FPVector3.Dot(horizontal, across);
                if (into < FP.Zero && across.SqrMagnitude > FP.Zero)
                {
                    horizontal -= across * (into / across.SqrMagnitude);
                }
            }

            if (!pushed)
            {
                return;
            }
        }
    }

    // The static grid's own test of an item against a query box.
    private static bool Touches(in WorldShape shape, FPVector3 min, FPVector3 max) =>
        shape.BoundsMin.X <= max.X && min.X <= shape.BoundsMax.X && shape.BoundsMin.Z <= max.Z
        && min.Z <= shape.BoundsMax.Z && shape.BoundsMin.Y <= max.Y && min.Y <= shape.BoundsMax.Y;

    private static CharacterController3DConfig ConfigOf(FrameBase frame, AssetRef config) =>
        frame.AssetDatabase.FindAsset<CharacterController3DConfig>(config) ?? CharacterController3DConfig.Default;

    /// <summary>
    /// The static colliders near one move: queried with a margin around the capsule, so that the move's passes
    /// and sub-steps, which shift the capsule by less than that, reuse one query. A pass still tests only the
    /// colliders its own box touches, so it meets the very colliders, in the same order, that its own query would.
    /// </summary>
    private struct Nearby(List<int> candidates)
    {
        private FPVector3 _min;
        private FPVector3 _max;
        private bool _queried;

        public readonly List<int> Candidates => candidates;

        public void Cover(StaticWorld statics, FPVector3 min, FPVector3 max, FP margin)
        {
            if (_queried && min.X >= _min.X && min.Y >= _min.Y && min.Z >= _min.Z && max.X <= _max.X
                && max.Y <= _max.Y && max.Z <= _max.Z)
            {
                return;
            }

            Query(statics, min, max, margin);
        }

        // Apart from the cheap check above, for the reason the penetration test is kept apart.
        [MethodImpl(MethodImplOptions.NoInlining)]
        private void Query(StaticWorld statics, FPVector3 min, FPVector3 max, FP margin)
        {
            var swell = new FPVector3(margin, margin, margin);
            _min = min - swell;
            _max = max + swell;
            _queried = true;
            candidates.Clear();
            statics.Query(_min, _max, candidates);
        }
    }
}
