/*
 * Advances one particle system through time. Step is the way in: it moves and ages the live
 * particles, emits for the time just passed, and ends the play when its run is over. Live
 * particles fill the first _count slots of _particles in no fixed order, and _time counts from the
 * start of the play, delay included.
 */
using System.Numerics;

namespace Platform.Engine.Particles;

/// <summary>Emitting (by rate and bursts, run by run), moving and ageing the particles.</summary>
public sealed partial class ParticleSystem
{
    private const float Degrees = MathF.PI / 180;

    private void Step(float deltaTime)
    {
        if (_state == State.Paused)
        {
            return;
        }

        // Moving comes before emitting, so a new particle is first drawn where it was born, with
        // its whole life ahead.
        Move(deltaTime);
        if (_state == State.Playing)
        {
            var from = _time - StartDelay;
            _time += deltaTime;
            Emit(from, _time - StartDelay);
        }

        if (_state == State.Playing && !Looping && _time - StartDelay >= Duration)
        {
            _state = State.Stopped;
        }

        if (_state == State.Stopped && _count == 0)
        {
            Finish();
        }
    }

    private void Finish()
    {
        // Once: a stopped system without particles has nothing more to do until it plays again.
        if (_finished)
        {
            return;
        }

        // Set before the event, so a handler that steps the system again does not raise it twice.
        _finished = true;
        Finished?.Invoke(this);
        switch (StopAction)
        {
            case ParticleStopAction.Disable:
                EngineObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                EngineObject.Destroy();
                break;
        }
    }

    // Emits for the run time from one moment to another (run time 0 is the end of the start delay).
    private void Emit(float from, float to)
    {
        if (to <= 0)
        {
            return;
        }

        // A frame that straddles the end of the delay emits only for the part after it.
        from = Math.Max(from, 0);
        if (!Looping || Duration <= 0)
        {
            var end = Math.Min(to, Duration);
            EmitWithin(from, end, end >= Duration && from < Duration);
            return;
        }

        // Frames longer than a run emit at most two runs' worth.
        var runs = 0;
        while (from < to && runs++ < 2)
        {
            // With runs of 5 seconds, a step from 3 to 12 emits 3 to 5 of the first run and 0 to 5
            // of the second, then stops at the limit of two; the last 2 seconds emit nothing.
            var runStart = MathF.Floor(from / Duration) * Duration;
            var localEnd = Math.Min(to - runStart, Duration);
            EmitWithin(from - runStart, localEnd, false);
            from = runStart + localEnd;
        }
    }

    /// <summary>
    /// Takes times within one run. The fraction of a particle left over is carried in _emitDebt: at
    /// 10 a second and 0.016 second frames the debt grows by 0.16, so the seventh frame reaches
    /// 1.12, emits one and keeps 0.12.
    /// </summary>
    private void EmitWithin(float start, float end, bool includeEnd)
    {
        if (end < start)
        {
            return;
        }

        // A hair of slack, so float steps that add up to a whole particle are not a hair short of it.
        _emitDebt += RateOverTime * (end - start);
        var count = (int)(_emitDebt + 1e-4f);
        _emitDebt -= count;
        foreach (var burst in Bursts)
        {
            for (var cycle = 0; cycle < Math.Max(1, burst.Cycles); cycle++)
            {
                var at = burst.Time + (cycle * burst.Interval);
                // The end is left out so that a burst on the border of two frames fires once;
                // includeEnd lets one at exactly Duration fire in the last step of a run that does
                // not loop.
                if (at >= start && (at < end || (includeEnd && at <= end)))
                {
                    count += burst.Count;
                }
            }
        }

        for (var i = 0; i < count && _count < MaxParticles; i++)
        {
            Spawn();
        }
    }

    /// <summary>
    /// Callers check that _count is below MaxParticles, which is why growing always gains a slot.
    /// With a fixed seed the order of draws (shape, speed, lifetime, size) is part of the result:
    /// changing it changes every seeded play.
    /// </summary>
    private void Spawn()
    {
        if (_reseed)
        {
            // Seeded at the play's first particle, so settings made right after the play began still count.
            _random = UseAutoRandomSeed ? Random.Shared : new Random(RandomSeed);
            _reseed = false;
        }

        // Grown only when full and kept for the system's life, so a pooled effect's next play makes no garbage.
        if (_count == _particles.Length)
        {
            Array.Resize(ref _particles, Math.Min(MaxParticles, Math.Max(16, _particles.Length * 2)));
        }

        // Particles emitted by hand into a stopped system make it finish again once they are gone.
        _finished = false;
        var (position, direction) = ShapePoint();
        var velocity = direction * StartSpeed.Sample(_random);
        // The point takes the object's scale but the velocity only its rotation, so scaling the
        // object does not change the speed.
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }

        var lifetime = StartLifetime.Sample(_random);
        var size = StartSize.Sample(_random);
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            StartLifetime = lifetime,
            RemainingLifetime = lifetime,
            StartSize = size,
            Size = size * (SizeOverLifetime?.Evaluate(0) ?? 1),
            StartColor = StartColor,
            Color = StartColor * (ColorOverLifetime?.Evaluate(0) ?? Rendering.Color.White),
        };
    }

    private (Vector3 Position, Vector3 Direction) ShapePoint()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere or ParticleShape.Hemisphere:
                var inBall = InsideBall();
                if (Shape == ParticleShape.Hemisphere)
                {
                    inBall.Z = MathF.Abs(inBall.Z);
                }

                // The exact centre has no outward direction, and normalizing zero would give NaN,
                // hence the fixed one.
                return (inBall * ShapeRadius, inBall.LengthSquared() > 0 ? Vector3.Normalize(inBall) : Vector3.UnitZ);
            case ParticleShape.Cone:
                var (x, y) = InsideDisc();
                // The direction uses the unit disc, so the radius does not alter the angle: at 25
                // degrees a rim particle leans 0.47 sideways per unit forward, one at the centre
                // none.
                var spread = MathF.Tan(ShapeAngle * Degrees);
                return (new Vector3(x, y, 0) * ShapeRadius,
                    Vector3.Normalize(new Vector3(x * spread, y * spread, 1)));
            case ParticleShape.Box:
                var box = new Vector3(_random.NextSingle() - 0.5f, _random.NextSingle() - 0.5f,
                    _random.NextSingle() - 0.5f);
                return (box * ShapeBoxSize, Vector3.UnitZ);
            case ParticleShape.Circle:
                var (cx, cy) = InsideDisc();
                var flat = new Vector3(cx, cy, 0);
                return (flat * ShapeRadius, flat.LengthSquared() > 0 ? Vector3.Normalize(flat) : Vector3.UnitX);
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    /// <summary>
    /// Draws points in the cube from -1 to 1 until one falls in the ball, which spreads them
    /// evenly; about half the tries succeed.
    /// </summary>
    private Vector3 InsideBall()
    {
        while (true)
        {
            var p = new Vector3(_random.NextSingle(), _random.NextSingle(), _random.NextSingle()) * 2 - Vector3.One;
            if (p.LengthSquared() <= 1)
            {
                return p;
            }
        }
    }

    private (float X, float Y) InsideDisc()
    {
        var angle = _random.NextSingle() * MathF.Tau;
        // The square root evens out the area: a quarter of the draws fall within half the radius,
        // which holds a quarter of the disc.
        var distance = MathF.Sqrt(_random.NextSingle());
        return (MathF.Cos(angle) * distance, MathF.Sin(angle) * distance);
    }

    private void Move(float deltaTime)
    {
        if (_count == 0 || deltaTime <= 0)
        {
            return;
        }

        var gravity = EngineObject.Engine.Physics.Gravity * GravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            // Local particles turn with the object, so gravity is turned into its space each step
            // to keep pulling the same way in the world.
            gravity = Transform.InverseTransformDirection(gravity);
        }

        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= deltaTime;
            if (p.RemainingLifetime <= 0)
            {
                // The last particle takes the place of the dead one, which is looked at again.
                _particles[i--] = _particles[--_count];
                continue;
            }

            // Velocity changes first, so the position already uses this step's gravity; swapping
            // the two would change the paths.
            p.Velocity += gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            var age = p.Age;
            p.Size = p.StartSize * (SizeOverLifetime?.Evaluate(age) ?? 1);
            p.Color = p.StartColor * (ColorOverLifetime?.Evaluate(age) ?? Rendering.Color.White);
        }
    }
}
