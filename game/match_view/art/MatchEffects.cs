/*
 * Turns effect ids and material ids into catalogued templates and materials. Register hands the
 * engine a builder for each id; Build picks a helper by id, the helper fills an inactive root with
 * shapes or particles and returns the component that runs the effect, and Build then stamps the id
 * on it. The helpers are layered: Burst and Fireworks share Particles, the flat markers share Disc
 * and Ring, and the effects of fixed length end in Timed. Nothing but the list of ids is kept
 * between calls, so each template gets its own objects and materials.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Corvane.Game.Art;

/// <summary>
/// The match's pooled effects, one template per <see cref="VfxId"/> under "Match/Vfx/&lt;Id&gt;" (GUIDs
/// <c>0x56465858</c>, "VFXX", and the id's number), and its effect materials under "Match/Materials/&lt;Id&gt;"
/// (<c>0x4D41544C</c>, "MATL"). Each effect carries the effect component its spawner expects: short particle
/// bursts for flashes, impacts, splashes, dust, coins and fireworks; flat discs and rings for the markers; a lobbed
/// ball for the thrown shots; looping sparkles for the status effects, which their views time.
/// </summary>
public static class MatchEffects
{
    /// <summary>
    /// The effect and material enums are numbered separately and their numbers can coincide, so the
    /// differing prefixes are what keep an effect's GUID apart from a material's. Changing a prefix
    /// changes the GUID of each asset of that kind.
    /// </summary>
    private const string VfxGuidPrefix = "0x56465858";
    private const string MaterialGuidPrefix = "0x4D41544C";
    /// <summary>
    /// More segments give a smoother ring and finer progress steps, but each one is an object with
    /// its own material, in each pooled copy that has a ring. At 16, one segment stands for 6.25
    /// percent of the circle.
    /// </summary>
    private const int RingSegments = 16;

    /// <summary>Every effect id, in order.</summary>
    public static IReadOnlyList<VfxId> VfxIds { get; } = [.. Enumerable.Range(0, (int)VfxId.TOTAL).Select(i => (VfxId)i)];

    /// <summary>
    /// Built from the enum member's name, so renaming a VfxId member changes its address, while its
    /// GUID stays the same.
    /// </summary>
    public static string VfxAddress(VfxId id) => "Match/Vfx/" + id;

    /// <summary>
    /// The prefix followed by the id's number as eight hex digits: number 26 gives
    /// 0x564658580000001A. The number comes from the member's place in the enum, so reordering
    /// VfxId moves GUIDs from one effect to another.
    /// </summary>
    public static string VfxGuid(VfxId id) => VfxGuidPrefix + ((int)id).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the enum member's name, as VfxAddress does, under a folder of its own so that a
    /// material and an effect of the same name do not share an address.
    /// </summary>
    public static string MaterialAddress(MaterialVfxId id) => "Match/Materials/" + id;

    /// <summary>
    /// Same scheme as VfxGuid with the material prefix: number 1 gives 0x4D41544C00000001.
    /// </summary>
    public static string MaterialGuid(MaterialVfxId id) =>
        MaterialGuidPrefix + ((int)id).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>
    /// How many copies of <paramref name="id"/>'s effect its pool makes as the game loads: five, and for the effects
    /// that shots and steps leave all the time, what a busy match shows at once, so that their pools do not grow (a
    /// copy made in the middle of a frame) as the fight goes on.
    /// </summary>
    public static uint PoolSize(VfxId id) => id switch
    {
        VfxId.DustCloudSmall or VfxId.ImpactBullet or VfxId.FootprintL or VfxId.FootprintR => 24,
        _ => 5,
    };

    /// <summary>
    /// Adds a template and a catalogue row for each effect, then a catalogue row for each material.
    /// MatchArt.Register calls this after it has registered the models. It adds rows without
    /// looking for existing ones, so it is meant to run once for an engine.
    /// </summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // VfxIds stops just before VfxId.TOTAL, so the count member gets no template. The range
        // runs from 0 without gaps, which means the enum has to be numbered that way too.
        foreach (var id in VfxIds)
        {
            // One local serves both the template and the catalogue row, since the row finds its
            // template by this address.
            var address = VfxAddress(id);
            // The loop variable is new in each pass, so each delegate keeps its own id. The
            // delegate makes a fresh object whenever it runs, so copies never share what an
            // earlier run built.
            engine.Templates.Register(address, () => Build(id));
            engine.Assets.Catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: VfxGuid(id)));
        }

        // Materials have no template: the catalogue row carries its own build delegate.
        // Enum.GetValues takes in each declared member, and a member without an arm of its own in
        // Material gets the dissolve.
        foreach (var id in Enum.GetValues<MaterialVfxId>())
        {
            engine.Assets.Catalog.Add(new AssetEntry(MaterialAddress(id), typeof(Material), build: () => Material(id),
                guid: MaterialGuid(id)));
        }
    }

    /// <summary>The effect material of <paramref name="id"/>: see-through for invisibility, a glow for the shield,
    /// the fade of the dissolve.</summary>
    public static Material Material(MaterialVfxId id) => id switch
    {
        MaterialVfxId.Invisibility => ModelShading.CreateEffect("Invisibility", new Color(0.6f, 0.7f, 1, 0.3f),
            new Color(0.1f, 0.15f, 0.3f)),
        MaterialVfxId.Invincible => ModelShading.CreateEffect("Invincible", new Color(1, 0.9f, 0.4f, 0.9f),
            new Color(0.7f, 0.55f, 0.1f)),
        _ => ModelShading.CreateEffect("Dissolve", Color.White, Color.Black, dissolve: true),
    };

    /// <summary>A new, inactive template of <paramref name="id"/>.</summary>
    public static EngineObject Build(VfxId id)
    {
        var root = new EngineObject("Vfx " + id);
        // Switched off before any component is added, so the object stays dormant while the
        // helpers are still filling in its parts and settings.
        root.SetActive(false);
        // Burst's plain numbers are count, top speed, top size and longest lifetime, in that
        // order: ImpactRPG is 40 particles, up to 6 units a second, up to 0.5 across, for at most
        // 0.5 seconds. An id with no arm gets a small white burst instead of an exception, so a
        // new VfxId shows something at once. Some ids share an arm and look alike.
        Vfx<VfxId> vfx = id switch
        {
            VfxId.FootprintL or VfxId.FootprintR => Footprint(root),
            VfxId.SpawnEnemy => Burst(root, new Color(0.8f, 0.2f, 0.9f), 30, 3, 0.25f, 0.8f, rise: true),
            VfxId.SpawnBoss => Burst(root, new Color(0.9f, 0.1f, 0.2f), 60, 5, 0.5f, 1.2f, rise: true),
            VfxId.SpawnPlayer => Burst(root, new Color(0.4f, 0.85f, 1), 40, 3, 0.25f, 1, rise: true),
            VfxId.DustCloudSmall => Burst(root, new Color(0.75f, 0.68f, 0.55f, 0.8f), 8, 1.2f, 0.3f, 0.5f),
            VfxId.DustCloudLarge => Burst(root, new Color(0.75f, 0.68f, 0.55f, 0.8f), 24, 2.5f, 0.6f, 0.8f),
            VfxId.RifleMuzzleFlash => Burst(root, new Color(1, 0.85f, 0.35f), 6, 4, 0.15f, 0.08f, cone: true),
            VfxId.LaserMuzzleFlash => Burst(root, new Color(1, 0.25f, 0.35f), 6, 3, 0.15f, 0.1f, cone: true),
            VfxId.LaserMuzzleFlash_Heal => Burst(root, new Color(0.35f, 1, 0.5f), 6, 3, 0.15f, 0.1f, cone: true),
            VfxId.RPGMuzzleFlash => Burst(root, new Color(1, 0.6f, 0.2f), 12, 3, 0.3f, 0.2f, cone: true),
            VfxId.SplashProjectile => Burst(root, new Color(1, 0.55f, 0.15f), 30, 5, 0.4f, 0.4f),
            VfxId.SplashProjectileEnergyPurp => Burst(root, new Color(0.7f, 0.3f, 1), 30, 4, 0.4f, 0.4f),
            VfxId.SplashProjectileEnergyGreen => Burst(root, new Color(0.35f, 1, 0.35f), 30, 4, 0.4f, 0.4f),
            VfxId.SplatsHitPlayer => Burst(root, new Color(0.9f, 0.15f, 0.15f), 10, 3, 0.15f, 0.35f, gravity: 1),
            VfxId.SplatsHitEnemy => Burst(root, new Color(0.5f, 0.9f, 0.2f), 10, 3, 0.15f, 0.35f, gravity: 1),
            VfxId.ImpactBullet => Burst(root, new Color(1, 0.9f, 0.5f), 8, 4, 0.12f, 0.2f),
            VfxId.ImpactHammer => Burst(root, new Color(0.9f, 0.9f, 1), 16, 5, 0.2f, 0.25f),
            VfxId.ImpactLaserbolt => Burst(root, new Color(1, 0.3f, 0.4f), 10, 3, 0.15f, 0.25f),
            VfxId.ImpactLaserbolt_Heal => Burst(root, new Color(0.35f, 1, 0.5f), 10, 3, 0.15f, 0.25f),
            VfxId.ImpactSnakeLaserbolt => Burst(root, new Color(0.6f, 1, 0.3f), 12, 3, 0.2f, 0.3f),
            VfxId.ImpactRPG => Burst(root, new Color(1, 0.5f, 0.1f), 40, 6, 0.5f, 0.5f),
            VfxId.ImpactAirStrike => Burst(root, new Color(1, 0.45f, 0.1f), 70, 8, 0.7f, 0.6f),
            VfxId.ImpactSmallAirstrike => Burst(root, new Color(1, 0.5f, 0.15f), 35, 5, 0.45f, 0.45f),
            VfxId.ImpactGrenade => Burst(root, new Color(1, 0.6f, 0.2f), 35, 5, 0.45f, 0.45f),
            VfxId.ImpactGrenadeStun => Burst(root, new Color(0.6f, 0.8f, 1), 35, 5, 0.4f, 0.45f),
            VfxId.CoinDrop => Burst(root, new Color(1, 0.82f, 0.2f), 12, 4, 0.18f, 0.7f, gravity: 1.5f, rise: true),
            VfxId.Fireworks => Fireworks(root),
            VfxId.StatusFxStun => Status(root, new Color(1, 0.95f, 0.4f), 2.1f),
            VfxId.StatusFxStar => Status(root, new Color(1, 0.85f, 0.2f), 1),
            VfxId.StatusFxRage => Status(root, new Color(1, 0.2f, 0.1f), 1),
            VfxId.StatusFxHeal => Status(root, new Color(0.35f, 1, 0.45f), 1),
            VfxId.EnergyShield => Shield(root),
            VfxId.DangerIndicator or VfxId.DangerJumpIndicator => Danger(root),
            VfxId.DangerChargeIndicator => ChargeWarning(root),
            VfxId.ReloadIndicator => Reload(root),
            VfxId.SpecialReticule => Reticule(root),
            VfxId.CollectableIndicator => Collecting(root),
            VfxId.ReviveIndicator => Reviving(root),
            VfxId.ReviveFlare => Flare(root),
            VfxId.MolotovParabolic => Lobbed(root, new Color(1, 0.45f, 0.1f)),
            VfxId.GrenadeParabolic => Lobbed(root, new Color(0.3f, 0.35f, 0.25f)),
            VfxId.GrenadeStunParabolic => Lobbed(root, new Color(0.5f, 0.7f, 1)),
            VfxId.AggroBeaconParabolic => Lobbed(root, new Color(1, 0.6f, 0.15f)),
            VfxId.EnergyBallParabolic => Lobbed(root, new Color(0.7f, 0.3f, 1)),
            VfxId.EnergyBallParabolicGreen => Lobbed(root, new Color(0.35f, 1, 0.35f)),
            VfxId.LaserScopeBeamEnd => Glow(root, new Color(1, 0.2f, 0.2f)),
            VfxId.SnakeLaserScopeBeamEnd => Glow(root, new Color(0.4f, 1, 0.3f)),
            VfxId.RobopedeLaserScopeBeamEnd => Glow(root, new Color(0.3f, 0.9f, 1)),
            _ => Burst(root, Color.White, 8, 2, 0.2f, 0.3f),
        };
        // The helpers are not told the id, so it is set here, in one place for all of them. It is
        // also what tells apart effects that share a helper call, such as FootprintL and
        // FootprintR.
        vfx.Id = id;
        return root;
    }

    // A one-shot burst of spheres, back in its pool once its longest-lived particle is gone.
    private static ParticleVfxMonoComponent Burst(EngineObject root, Color color, int count, float speed, float size,
        float lifetime, bool cone = false, bool rise = false, float gravity = 0)
    {
        // The component and the particle system sit on the same object here; Fireworks puts them
        // on different ones, which is why the component is given its particle system explicitly.
        var vfx = root.AddComponent<ParticleVfxMonoComponent>();
        vfx.Particle = Particles(root, color, count, speed, size, lifetime, cone, rise, gravity);
        return vfx;
    }

    /// <summary>
    /// Common setup for one-shot bursts: one batch of particles at time zero and nothing after it.
    /// Speed, size and lifetime are upper limits, and the lower ones are derived from them. For
    /// DustCloudSmall, lifetime 0.5 gives 0.3 to 0.5 seconds, speed 1.2 gives 0.6 to 1.2 and size
    /// 0.3 gives 0.18 to 0.3.
    /// </summary>
    private static ParticleSystem Particles(EngineObject host, Color color, int count, float speed, float size,
        float lifetime, bool cone, bool rise, float gravity)
    {
        var particles = host.AddComponent<ParticleSystem>();
        particles.Looping = false;
        particles.Duration = 0.1f;
        // With no steady rate, the burst below is the only source of particles, and count is
        // exactly how many come out.
        particles.RateOverTime = 0;
        particles.Bursts = [new ParticleBurst(0, count)];
        particles.StartLifetime = new MinMaxValue(lifetime * 0.6f, lifetime);
        particles.StartSpeed = new MinMaxValue(speed * 0.5f, speed);
        particles.StartSize = new MinMaxValue(size * 0.6f, size);
        particles.StartColor = color;
        particles.GravityModifier = gravity;
        particles.Shape = cone ? ParticleShape.Cone : ParticleShape.Sphere;
        particles.ShapeAngle = cone ? 20 : 25;
        // The cone case is tested first, so a cone keeps its narrow 0.05 mouth whatever rise says.
        // The rise flag does one thing: it widens the sphere's radius from 0.2 to 0.6. It adds no
        // upward speed.
        particles.ShapeRadius = cone ? 0.05f : rise ? 0.6f : 0.2f;
        // Alpha runs from one to zero over each particle's life, so particles fade out instead of
        // vanishing when their lifetime ends.
        particles.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });
        particles.SizeOverLifetime = Platform.Engine.Animations.AnimationCurve.Between(0, 1, 1, 0.3f);
        // In world space, particles already in the air stay on their course when the effect's
        // object is moved or turned.
        particles.SimulationSpace = ParticleSimulationSpace.World;
        // Reuses a renderer that is already on the host, and adds one only if there is none, so
        // the host does not end up with two.
        var renderer = host.GetComponent<ParticleSystemRenderer>() ?? host.AddComponent<ParticleSystemRenderer>();
        renderer.MeshShape = PrimitiveShape.Sphere;
        renderer.SharedMaterial = new Material(color, "Particle") { Emission = ArtShapes.Tone(color, 0.7f) };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        return particles;
    }

    // Two bursts high above the player they celebrate, from yellow through pink to blue.
    private static ParticleVfxMonoComponent Fireworks(EngineObject root)
    {
        // The particles get a child of their own so that they can start six units up while the
        // root stays at the position the spawner sets.
        var sky = new EngineObject("Burst");
        sky.Transform.SetParent(root.Transform, keepWorld: false);
        sky.Transform.LocalPosition = new Vector3(0, 6, 0);
        var particles = Particles(sky, new Color(1, 0.4f, 0.8f), 40, 9, 0.35f, 1.6f, cone: false, rise: false, gravity: 0.6f);
        // Replaces the single burst that Particles set, so the first burst has to be listed again.
        // In all 80 particles come out, the last of them gone by about 0.35 + 1.6 = 1.95 seconds.
        particles.Bursts = [new ParticleBurst(0, 40), new ParticleBurst(0.35f, 40)];
        // Particles leaves a duration of 0.1, which would end emission before the second burst at
        // 0.35.
        particles.Duration = 0.5f;
        particles.ColorOverLifetime = new Gradient(new GradientKey(0, new Color(1, 1, 0.6f)),
            new GradientKey(0.5f, new Color(1, 0.4f, 0.8f)), new GradientKey(1, new Color(0.4f, 0.6f, 1, 0)));
        var vfx = root.AddComponent<ParticleVfxMonoComponent>();
        vfx.Particle = particles;
        return vfx;
    }

    // Looping sparkles round a character; the view that shows the status ends it.
    private static MutableTimeVfxMonoComponent Status(EngineObject root, Color color, float height)
    {
        // Set up here and not through Particles, because a status needs a steady flow: 14 a
        // second, living 0.5 to 0.9 seconds, keeps roughly ten sparkles in view.
        var particles = root.AddComponent<ParticleSystem>();
        particles.RateOverTime = 14;
        particles.StartLifetime = new MinMaxValue(0.5f, 0.9f);
        particles.StartSpeed = new MinMaxValue(0.5f, 1.2f);
        particles.StartSize = new MinMaxValue(0.08f, 0.18f);
        particles.StartColor = color;
        particles.Shape = ParticleShape.Sphere;
        particles.ShapeRadius = 0.6f;
        particles.ColorOverLifetime = Gradient.Between(Color.White, Color.White with { A = 0 });
        var renderer = root.GetComponent<ParticleSystemRenderer>() ?? root.AddComponent<ParticleSystemRenderer>();
        renderer.MeshShape = PrimitiveShape.Sphere;
        renderer.SharedMaterial = new Material(color, "Sparkle") { Emission = color };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        // Ring places itself just above the ground, and this assignment overrides that. The height
        // is 2.1 for the stun, above a character's head, and 1 for the other statuses, round the
        // body.
        Ring(root, color with { A = 0.6f }, 1.1f).LocalPosition = new Vector3(0, height, 0);
        return root.AddComponent<MutableTimeVfxMonoComponent>();
    }

    private static MutableTimeVfxMonoComponent Shield(EngineObject root)
    {
        // With a sphere one unit across, a scale of 2.1 centred at height 1 covers -0.05 to 2.05,
        // so the bubble closes just below the ground.
        var bubble = ArtShapes.Add(root.Transform, "Bubble", PrimitiveShape.Sphere,
            new Material(new Color(0.4f, 0.7f, 1, 0.3f), "Shield") { Emission = new Color(0.1f, 0.25f, 0.5f) },
            new Vector3(0, 1, 0), new Vector3(2.1f));
        bubble.ShadowCastingMode = ShadowCastingMode.Off;
        return root.AddComponent<MutableTimeVfxMonoComponent>();
    }

    /// <summary>
    /// Disc and ring are both one unit across, so a scale put on the root reads directly as the
    /// marker's diameter: a scale of 3 gives a marker three units wide.
    /// </summary>
    private static DangerIndicatorVfxMonoComponent Danger(EngineObject root)
    {
        Disc(root, new Color(1, 0.15f, 0.1f, 0.3f), 1);
        Ring(root, new Color(1, 0.25f, 0.15f, 0.85f), 1);
        return root.AddComponent<DangerIndicatorVfxMonoComponent>();
    }

    private static AirstrikeReticuleVfxMonoComponent Reticule(EngineObject root)
    {
        Disc(root, new Color(1, 0.5f, 0.1f, 0.25f), 1);
        Ring(root, new Color(1, 0.6f, 0.15f, 0.9f), 1);
        // The same bar is laid twice, along X and then turned a quarter about Y to lie along Z,
        // which makes a cross 0.6 long inside the one-unit ring. Its height of 0.05 keeps it above
        // the disc at 0.03 and the ring at 0.04, so that the flat layers do not flicker through
        // each other.
        foreach (var angle in new[] { 0f, MathF.PI / 2 })
        {
            var bar = ArtShapes.Add(root.Transform, "Cross", PrimitiveShape.Box,
                new Material(new Color(1, 0.6f, 0.15f, 0.9f), "Cross"), new Vector3(0, 0.05f, 0),
                new Vector3(0.6f, 0.01f, 0.05f));
            bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
        }

        return root.AddComponent<AirstrikeReticuleVfxMonoComponent>();
    }

    private static CollectableIndicatorVfxMonoComponent Collecting(EngineObject root)
    {
        var vfx = root.AddComponent<CollectableIndicatorVfxMonoComponent>();
        // Ring returns a transform, so the progress component is fetched back from the object it
        // belongs to. Ring adds that component each time, so the lookup finds it.
        vfx.ProgressIndicator = Ring(root, Color.White, 1.6f).EngineObject.GetComponent<ProgressRingMonoComponent>();
        return vfx;
    }

    private static ReviveIndicatorVfxMonoComponent Reviving(EngineObject root)
    {
        var vfx = root.AddComponent<ReviveIndicatorVfxMonoComponent>();
        // At 2 units across, this ring lies outside the 1.6 ring of CollectableIndicator when both
        // are centred on the same spot.
        var ring = Ring(root, new Color(0.4f, 1, 0.5f), 2).EngineObject.GetComponent<ProgressRingMonoComponent>()!;
        ring.FilledColor = new Color(0.4f, 1, 0.5f);
        vfx.ProgressIndicator = ring;
        return vfx;
    }

    private static FlareVfxMonoComponent Flare(EngineObject root)
    {
        GlowBall(root, new Color(1, 0.3f, 0.2f));
        // The ball marks the flare itself at the root, and the thin see-through beam stands over
        // it. The beam's centre height and its Y scale are the same number, so change them
        // together to keep its foot in place.
        var beam = ArtShapes.Add(root.Transform, "Beam", PrimitiveShape.Cylinder,
            new Material(new Color(1, 0.3f, 0.2f, 0.35f), "Beam") { Emission = new Color(0.6f, 0.1f, 0.05f) },
            new Vector3(0, 1.5f, 0), new Vector3(0.15f, 1.5f, 0.15f));
        beam.ShadowCastingMode = ShadowCastingMode.Off;
        return root.AddComponent<FlareVfxMonoComponent>();
    }

    private static ParabolicVfxMonoComponent Lobbed(EngineObject root, Color color)
    {
        var ball = ArtShapes.Add(root.Transform, "Ball", PrimitiveShape.Sphere,
            new Material(color, "Ball") { Emission = ArtShapes.Tone(color, 0.5f) }, Vector3.Zero, new Vector3(0.4f));
        ball.ShadowCastingMode = ShadowCastingMode.Off;
        var body = root.AddComponent<Rigidbody>();
        // The body is there to carry the ball along its flight, not to hit things: with collisions
        // off it passes through scenery and characters.
        body.DetectCollisions = false;
        var vfx = root.AddComponent<ParabolicVfxMonoComponent>();
        // The body is on the root and the ball is a child at its origin, so moving the body moves
        // the visible ball.
        vfx.Rigidbody = body;
        return vfx;
    }

    // A small glowing ball, for the ends of the laser sights.
    private static TimedVfxMonoComponent Glow(EngineObject root, Color color)
    {
        GlowBall(root, color);
        // The time is in seconds, so this is an hour. In practice the timer does not end the glow;
        // whoever shows the laser sight has to.
        return Timed(root, 3600);
    }

    private static void GlowBall(EngineObject root, Color color) =>
        ArtShapes.Add(root.Transform, "Glow", PrimitiveShape.Sphere, new Material(color, "Glow") { Emission = color },
            Vector3.Zero, new Vector3(0.3f)).ShadowCastingMode = ShadowCastingMode.Off;

    private static TimedVfxMonoComponent Footprint(EngineObject root)
    {
        // The left and right prints look the same, and FootprintsMonoComponent places them. The
        // move clip prints each foot once every 0.4 seconds, so with 0.8 seconds of life a walker
        // has about two prints of each foot out at once, and the 24 copies in PoolSize serve about
        // twelve walkers.
        Disc(root, new Color(0.2f, 0.15f, 0.1f, 0.35f), 0.25f);
        return Timed(root, 0.8f);
    }

    private static TimedVfxMonoComponent ChargeWarning(EngineObject root)
    {
        Disc(root, new Color(1, 0.2f, 0.1f, 0.35f), 1);
        return Timed(root, 1.2f);
    }

    private static TimedVfxMonoComponent Reload(EngineObject root)
    {
        Ring(root, new Color(1, 1, 1, 0.8f), 1.2f);
        return Timed(root, 1);
    }

    /// <summary>
    /// Last step of the effects whose length is fixed when the template is built; seconds becomes
    /// the component's ActiveTime.
    /// </summary>
    private static TimedVfxMonoComponent Timed(EngineObject root, float seconds)
    {
        var vfx = root.AddComponent<TimedVfxMonoComponent>();
        vfx.ActiveTime = seconds;
        return vfx;
    }

    /// <summary>
    /// A cylinder squashed almost flat and raised 0.03, so that it does not fight with the ground
    /// surface for the same pixels.
    /// </summary>
    private static MeshRenderer Disc(EngineObject root, Color color, float diameter)
    {
        var disc = ArtShapes.Add(root.Transform, "Disc", PrimitiveShape.Cylinder,
            new Material(color, "Disc") { Emission = ArtShapes.Tone(color, 0.3f) }, new Vector3(0, 0.03f, 0),
            new Vector3(diameter, 0.01f, diameter));
        disc.ShadowCastingMode = ShadowCastingMode.Off;
        return disc;
    }

    // Segments round a circle of the given diameter, flat on the ground, with the progress ring that lights them.
    private static Transform Ring(EngineObject root, Color color, float diameter)
    {
        var ring = new EngineObject("Ring");
        // Parented without keeping its world placement, so the ring takes the root's position,
        // turn and scale, and the local offset below counts from the root.
        ring.Transform.SetParent(root.Transform, keepWorld: false);
        ring.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var segments = new List<Renderer>(RingSegments);
        var radius = diameter / 2;
        // Each segment fills 80 percent of its share of the circumference and leaves the rest as a
        // gap. For a diameter of 1 the share is 3.14 / 16 = 0.196, so a segment is 0.157 long.
        var length = MathF.PI * diameter / RingSegments * 0.8f;
        for (var i = 0; i < RingSegments; i++)
        {
            // Segment 0 lies on +Z and segment 4, at a quarter turn, on +X. Turning each box about
            // Y by the same angle keeps its long side along the circle.
            var angle = i * MathF.Tau / RingSegments;
            var segment = ArtShapes.Add(ring.Transform, "Segment " + i, PrimitiveShape.Box,
                new Material(color, "Segment") { Emission = ArtShapes.Tone(color, 0.5f) },
                new Vector3(MathF.Sin(angle) * radius, 0, MathF.Cos(angle) * radius),
                new Vector3(length, 0.02f, 0.08f));
            segment.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            segment.ShadowCastingMode = ShadowCastingMode.Off;
            segments.Add(segment);
        }

        var progress = ring.AddComponent<ProgressRingMonoComponent>();
        // The list is in order round the circle from +Z, so this loop's order is the order in
        // which the progress component receives the segments.
        progress.Segments = segments;
        progress.FilledColor = color;
        return ring.Transform;
    }
}
