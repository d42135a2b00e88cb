/*
 * Drives particle systems through simulated time and checks their counts, their particles and what
 * they draw. The System helper makes a seeded system with a known rate, lifetime and speed; a test
 * adjusts it, steps the HeadlessEngine and reads ParticleCount, GetParticles or the state flags.
 * Drawing tests first hand the engine a NullRenderDevice and add a camera, then inspect the draws
 * it recorded. As emission depends on elapsed time, the sizes and numbers of the steps are part of
 * the expected results.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Particles;

/// <summary>Emission by rate and bursts, particle lives, colour and size over life, stopping and drawing.</summary>
public sealed class ParticleSystemTests
{
    [Fact]
    public void A_system_emits_its_rate_a_second_and_its_bursts_at_their_times()
    {
        using var host = new HeadlessEngine();
        var system = System(rate: 10);
        // The second burst emits 3 particles twice, at 0.5 s and at 0.7 s, which makes 6 within
        // the first second.
        system.Bursts = [new ParticleBurst(0, 5), new ParticleBurst(0.5f, 3, Cycles: 2, Interval: 0.2f)];

        host.Step(0.1);
        var first = system.ParticleCount;
        host.Steps(9, 0.1);

        Assert.Equal(1 + 5, first);
        // After one second: 10 by rate, 5 from the first burst and 6 from the second. The helper's
        // lifetime of 5 s means that none has died yet.
        Assert.Equal(10 + 5 + 6, system.ParticleCount);
    }

    [Fact]
    public void Particles_live_their_lifetime_and_a_run_that_does_not_loop_stops_and_finishes_once()
    {
        using var host = new HeadlessEngine();
        var system = System(rate: 0, lifetime: 0.5f);
        system.Looping = false;
        system.Duration = 1;
        system.Bursts = [new ParticleBurst(0, 4)];
        system.StopAction = ParticleStopAction.Disable;
        var finished = 0;
        system.Finished += _ => finished++;

        host.Steps(4, 0.1);
        // At 0.4 s the four particles are younger than their 0.5 s lifetime.
        var alive = (system.ParticleCount, system.IsPlaying);
        host.Steps(4, 0.1);
        // At 0.8 s the particles are dead, but the run lasts 1 s, so the system still counts as
        // playing. An empty system is not a finished one.
        var dead = (system.ParticleCount, system.IsPlaying);
        host.Steps(4, 0.1);

        Assert.Equal((4, true), alive);
        Assert.Equal((0, true), dead);
        Assert.True(system.IsStopped);
        Assert.Equal(1, finished);
        // Comes from the stop action, which switches the whole object off once the run has
        // finished.
        Assert.False(system.EngineObject.ActiveSelf);
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_age_and_gravity_pulls_by_its_modifier()
    {
        using var host = new HeadlessEngine();
        // Without a start speed, gravity is the one source of velocity.
        var system = System(rate: 0, lifetime: 1, speed: 0);
        system.ColorOverLifetime = Gradient.Between(Color.White, new Color(1, 0, 0, 0));
        system.SizeOverLifetime = AnimationCurve.Between(0, 1, 1, 3);
        system.StartSize = 2;
        system.GravityModifier = 0.5f;
        system.Emit(1);

        host.Steps(5, 0.1);
        // The buffer may be larger than the number of live particles; the return value tells how
        // many entries were filled.
        Span<Particle> live = stackalloc Particle[4];
        var n = system.GetParticles(live);

        Assert.Equal(1, n);
        Assert.Equal(0.5f, live[0].Age, 3);
        // Halfway from white to transparent red: red stays 1, while green, blue and alpha have
        // fallen to 0.5.
        Assert.Equal(new Vector4(1, 0.5f, 0.5f, 0.5f), live[0].Color.ToVector4(), new Vector4Near(1e-4f));
        // The curve runs from 1 to 3 and is at 2 by half of life; it multiplies the start size of
        // 2, which gives 4.
        Assert.Equal(4, live[0].Size, 3);
        // Gravity of -9.81, halved by the modifier, over 0.5 s gives about -2.45.
        Assert.Equal(-9.81f * 0.5f * 0.5f, live[0].Velocity.Y, 3);
    }

    [Fact]
    public void World_space_particles_stay_where_they_were_emitted_and_local_ones_move_with_the_system()
    {
        using var host = new HeadlessEngine();
        var world = System(rate: 0, speed: 0);
        world.SimulationSpace = ParticleSimulationSpace.World;
        var local = System(rate: 0, speed: 0);
        // A point shape emits exactly at the system's origin, so the expected positions need no
        // allowance for spread.
        world.Shape = local.Shape = ParticleShape.Point;
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        new EngineObject("camera").AddComponent<Camera>();
        world.Emit(1);
        local.Emit(1);

        // Moved after emission: the world-space particle must stay at the origin, while the local
        // one is carried along to (3, 0, 10).
        world.Transform.Position = local.Transform.Position = new Vector3(3, 0, 10);
        host.Step();

        Assert.Equal([new Vector3(0, 0, 0), new Vector3(3, 0, 10)],
            device.Scenes[0].Draws.Select(d => d.LocalToWorld.Translation).OrderBy(p => p.X));
    }

    [Fact]
    public void Stopping_ends_emission_and_clearing_the_particles_while_playing_reaches_the_children()
    {
        using var host = new HeadlessEngine();
        var parent = System(rate: 20);
        var child = System(rate: 20);
        child.Transform.SetParent(parent.Transform);
        host.Steps(5, 0.1);

        // Stops the child as well. At 20 a second for 0.5 s, both hold 10 particles.
        parent.Stop();
        var kept = (parent.ParticleCount, child.ParticleCount);
        host.Steps(5, 0.1);
        // Still 10 after another half second: emission has ended, and the 5 s lifetime keeps the
        // existing particles alive.
        var after = parent.ParticleCount;
        // Restarts the parent alone, so the child is already stopped when the next call has to
        // reach it and clear its particles.
        parent.Play(withChildren: false);
        parent.Stop(behavior: ParticleStopBehavior.StopEmittingAndClear);

        Assert.Equal((10, 10), kept);
        Assert.Equal(10, after);
        Assert.True(child.IsStopped);
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
    }

    [Fact]
    public void A_pooled_effect_starts_again_each_time_its_object_is_shown_and_one_seed_repeats_a_play()
    {
        using var host = new HeadlessEngine();
        var system = System(rate: 0);
        // A sphere scatters the particles at random, so equal positions in both plays can come
        // only from the repeated seed.
        system.Shape = ParticleShape.Sphere;
        system.Bursts = [new ParticleBurst(0, 3)];

        host.Step(0.1);
        var firstPlay = Positions(system);
        system.EngineObject.SetActive(false);
        // Hiding the object drops its particles at once, without waiting for a step.
        var hidden = system.ParticleCount;
        // Showing it starts the play from time zero, so the burst fires again with the seed fixed
        // by the helper.
        system.EngineObject.SetActive(true);
        host.Step(0.1);

        Assert.Equal(0, hidden);
        Assert.Equal(firstPlay, Positions(system));
        Assert.Equal(3, firstPlay.Length);
    }

    /// <summary>
    /// The columns are a name, rate, lifetime, looping and bursts; the test sets the duration to
    /// 0.5 s. The last row shows why room must span several runs: a lifetime of 1.2 s covers bursts
    /// at 0, 0.5 and 1.0 s, so some 60 burst particles live beside about 36 from the rate.
    /// </summary>
    public static TheoryData<string, float, float, bool, ParticleBurst[]> Settings => new()
    {
        { "one burst", 0, 0.6f, false, [new ParticleBurst(0, 70)] },
        { "two bursts a run apart, both alive", 0, 1.6f, false, [new ParticleBurst(0, 40), new ParticleBurst(0.35f, 40)] },
        { "a burst of cycles", 0, 1, false, [new ParticleBurst(0, 10, Cycles: 3, Interval: 0.1f)] },
        { "a looping rate", 14, 0.9f, true, [] },
        { "a looping rate with a burst each run", 30, 1.2f, true, [new ParticleBurst(0, 20)] },
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_copy_has_room_as_it_is_made_for_all_its_plays_hold_at_once_so_a_play_never_grows_it(string _,
        float rate, float lifetime, bool looping, ParticleBurst[] bursts)
    {
        using var host = new HeadlessEngine();
        var template = System(rate, lifetime);
        // Undoes the helper's fixed seed, so the plays need not be alike and the room has to
        // suffice for them all.
        template.UseAutoRandomSeed = true;
        (template.Looping, template.Duration, template.Bursts) = (looping, 0.5f, bursts);
        // With the template off, the copy is made inactive too, and its capacity can be read
        // before it has played.
        template.EngineObject.SetActive(false);

        var copy = EngineObject.Instantiate(template);
        var room = copy.Capacity;
        var most = 0;
        for (var play = 0; play < 3; play++)
        {
            copy.EngineObject.SetActive(true);
            for (var frame = 0; frame < 60; frame++)
            {
                // Mixes long frames with short ones, as uneven steps shift when particles are born
                // and die. Nine of 0.1 s and 51 of 1/30 s make 2.6 s a play, longer than the
                // slowest row needs for its last particle to die (0.35 + 1.6 s).
                host.Step(frame % 7 == 0 ? 0.1 : 1 / 30.0);
                most = Math.Max(most, copy.ParticleCount);
            }

            copy.EngineObject.SetActive(false);
        }

        // The lower bound of 1 keeps the test from passing when nothing was emitted at all.
        Assert.InRange(most, 1, room);
        Assert.Equal(room, copy.Capacity);
    }

    [Theory]
    [InlineData(ParticleRenderMode.Billboard, PrimitiveShape.Plane)]
    [InlineData(ParticleRenderMode.Mesh, PrimitiveShape.Cylinder)]
    public void Each_particle_is_drawn_unlit_in_its_colour_as_a_square_facing_the_camera_or_a_primitive(
        ParticleRenderMode mode, PrimitiveShape shape)
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var camera = new EngineObject("camera").AddComponent<Camera>();
        // Turns the camera from +z to +x, towards the system at (5, 0, 0), so that a square that
        // ignored the camera's rotation would be noticed.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var system = System(rate: 0, speed: 0);
        system.StartColor = new Color(1, 0.5f, 0, 0.5f);
        system.Transform.Position = new Vector3(5, 0, 0);
        // The cylinder is set in both modes, which shows that a billboard ignores the mesh shape
        // and is drawn as a plane.
        var renderer = system.GetComponent<ParticleSystemRenderer>()!;
        (renderer.RenderMode, renderer.MeshShape) = (mode, PrimitiveShape.Cylinder);
        system.Emit(2);

        host.Step();
        var draws = device.Scenes[0].Draws;

        Assert.Equal(2, draws.Length);
        Assert.All(draws, d => Assert.Equal(shape, d.Shape));
        Assert.All(draws, d => Assert.Equal(new Color(1, 0.5f, 0), d.Emission));
        Assert.All(draws, d => Assert.True(d.IsTransparent));
        if (mode == ParticleRenderMode.Billboard)
        {
            // The square's face (the plane's up) points back at the camera, which looks along +x.
            var face = Vector3.Normalize(new Vector3(draws[0].LocalToWorld.M21, draws[0].LocalToWorld.M22,
                draws[0].LocalToWorld.M23));
            // The second matrix row is where the plane's local y axis ends up; it is normalised
            // above because it also carries the particle's size.
            Assert.Equal(-1, face.X, 3);
        }
        else
        {
            // Each scaled to its particle's size where that is, far to near.
            var local = system.SimulationSpace == ParticleSimulationSpace.Local;
            // Rebuilds the expected matrices from the live particles. Local positions must go
            // through the system's placement first, while world ones are used as they are.
            var placed = system.Live.ToArray().Select(p => Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateTranslation(
                local ? Vector3.Transform(p.Position, system.Transform.LocalToWorld) : p.Position)).ToList();
            Assert.All(draws, d => Assert.Contains(d.LocalToWorld, placed));
            // Guards against one particle being drawn twice, which the membership check alone
            // would let through.
            Assert.NotEqual(draws[0].LocalToWorld, draws[1].LocalToWorld);
        }
    }

    /// <summary>
    /// Fixes the seed so that runs repeat. The default lifetime of 5 s outlasts the steps of the
    /// tests that keep it, so their counts show emission alone.
    /// </summary>
    private static ParticleSystem System(float rate, float lifetime = 5, float speed = 1)
    {
        var system = new EngineObject("effect").AddComponent<ParticleSystem>();
        system.RateOverTime = rate;
        system.StartLifetime = lifetime;
        system.StartSpeed = speed;
        system.UseAutoRandomSeed = false;
        system.RandomSeed = 7;
        return system;
    }

    private static Vector3[] Positions(ParticleSystem system)
    {
        // Sized to the live count, so the result has no unused entries that would compare as
        // positions at zero.
        var particles = new Particle[system.ParticleCount];
        system.GetParticles(particles);
        return [.. particles.Select(p => p.Position)];
    }

    private sealed class Vector4Near(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;
    }
}
