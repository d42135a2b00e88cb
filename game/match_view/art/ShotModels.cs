/*
 * Builds the engine objects that show projectiles and hazards, putting them together from
 * primitive shapes in code. Projectile takes its shape, colour, scale and impact effect from the
 * ProjectileLook table, while Hazard picks only a colour by id and shares its flat discs among all
 * ids. Both work in the same order: root object, shapes with shadow casting off, renderers
 * container, and last the view component, which is handed that container. No state is kept between
 * calls, so each call makes a new root with new materials.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// The projectiles and the specials' shots (glowing slugs, bolts, rockets and balls, each with the impact, miss and
/// splash effects its view spawns) and the hazards (flat areas of diameter 1, which the hazard's view scales to the
/// area; the sky laser a column of light).
/// </summary>
public static class ShotModels
{
    /// <summary>The visual of the projectile <paramref name="id"/>.</summary>
    public static EngineObject Projectile(GameId id)
    {
        var (shape, color, scale, hit) = ProjectileLook(id);
        var root = new EngineObject("Projectile " + id);
        // A null shape leaves the root without a slug, and the scale and colour go unused. The
        // view is still added below with its effects, so an undrawn projectile such as
        // BulletHammer keeps its ImpactHammer hit.
        if (shape is { } drawn)
        {
            var slug = ArtShapes.Add(root.Transform, "Slug", drawn, new Material(color, id.ToString())
            {
                Emission = ArtShapes.Tone(color, 0.8f),
            }, new Vector3(0, 0, 0), scale);
            slug.ShadowCastingMode = ShadowCastingMode.Off;
            // These shapes are long along their own Y axis, and the quarter turn about X lays that
            // length along the root's Z. The scale applies before the turn, so BulletSniper's
            // (0.1, 0.5, 0.1) ends up 0.1 wide and stretched by 0.5 along Z. Spheres in the table
            // are scaled evenly and need no turn.
            if (drawn is PrimitiveShape.Capsule or PrimitiveShape.Cylinder)
            {
                slug.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            }
        }

        // Added once the slug is in place, so validation runs on the finished hierarchy.
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        var view = root.AddComponent<ProjectileViewMonoComponent>();
        view.RenderersContainer = container;
        view.ProjectileHitVfx = hit;
        view.ProjectileFailedHitVfx = VfxId.DustCloudSmall;
        // Splash effects are chosen here and not in ProjectileLook, so a projectile with a splash
        // of its own needs an arm in both switches. The two energy balls share one impact effect
        // and differ in their splash.
        view.ProjectileSplashVfx = id switch
        {
            GameId.BulletEnergyBall => VfxId.SplashProjectileEnergyPurp,
            GameId.BulletEnergyBallGreen => VfxId.SplashProjectileEnergyGreen,
            _ => VfxId.SplashProjectile,
        };
        return root;
    }

    /// <summary>The visual of the hazard <paramref name="id"/>.</summary>
    public static EngineObject Hazard(GameId id)
    {
        // An id without an arm gets the red fallback instead of an exception. The alpha is set per
        // shape further down, so only the hue matters here.
        var color = id switch
        {
            GameId.HealingFieldHazard => new Color(0.3f, 1, 0.45f),
            GameId.StarStatusHazard => new Color(1, 0.9f, 0.25f),
            GameId.SkyLaserBeamHazard => new Color(1, 0.3f, 0.9f),
            GameId.AggroBeaconHazard => new Color(1, 0.55f, 0.1f),
            GameId.BeamAttackHazard => new Color(0.3f, 0.9f, 1),
            _ => new Color(1, 0.25f, 0.15f),
        };
        var root = new EngineObject("Hazard " + id);
        var area = ArtShapes.Add(root.Transform, "Area", PrimitiveShape.Cylinder,
            new Material(color with { A = 0.4f }, "Area") { Emission = ArtShapes.Tone(color, 0.4f) },
            new Vector3(0, 0.03f, 0), new Vector3(1, 0.01f, 1));
        area.ShadowCastingMode = ShadowCastingMode.Off;
        // The rim is a wider disc set 0.01 below the area, not a ring: at 1.06 against 1 it shows
        // 0.03 past the edge all round. As a child of the root it grows with it, so a root scaled
        // to 10 has a border of 0.3.
        var rim = ArtShapes.Add(root.Transform, "Rim", PrimitiveShape.Cylinder,
            new Material(color with { A = 0.7f }, "Rim") { Emission = ArtShapes.Tone(color, 0.6f) },
            new Vector3(0, 0.02f, 0), new Vector3(1.06f, 0.005f, 1.06f));
        rim.ShadowCastingMode = ShadowCastingMode.Off;
        if (id is GameId.SkyLaserBeamHazard or GameId.AggroBeaconHazard)
        {
            // The centre's height equals the Y scale in both cases, 4 with 4 and 0.6 with 0.6. A
            // cylinder reaching one unit either side of its centre then has its foot at height 0,
            // so change the two values together.
            var column = ArtShapes.Add(root.Transform, "Column", PrimitiveShape.Cylinder,
                new Material(color with { A = 0.5f }, "Column") { Emission = color },
                new Vector3(0, id == GameId.SkyLaserBeamHazard ? 4 : 0.6f, 0),
                id == GameId.SkyLaserBeamHazard ? new Vector3(0.5f, 4, 0.5f) : new Vector3(0.12f, 0.6f, 0.12f));
            column.ShadowCastingMode = ShadowCastingMode.Off;
        }

        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        var view = root.AddComponent<HazardViewMonoComponent>();
        view.RenderersContainer = container;
        view.GracefulFinishDuration = 0.25f;
        return root;
    }

    /// <summary>
    /// In the capsule rows the Y scale is the length, since Projectile lays them down. The arm with
    /// a null shape carries white and a scale of one only to fill the tuple, and tests the id again
    /// because BulletHammer alone among them has another impact. An unlisted id falls to a small
    /// sphere with the bullet impact, so it is still visible.
    /// </summary>
    private static (PrimitiveShape? Shape, Color Color, Vector3 Scale, VfxId Hit) ProjectileLook(GameId id) => id switch
    {
        GameId.BulletSimple or GameId.BulletM60 => (PrimitiveShape.Capsule, new Color(1, 0.85f, 0.3f),
            new Vector3(0.14f, 0.2f, 0.14f), VfxId.ImpactBullet),
        GameId.BulletShotgun => (PrimitiveShape.Sphere, new Color(1, 0.7f, 0.25f), new Vector3(0.16f), VfxId.ImpactBullet),
        GameId.BulletSniper => (PrimitiveShape.Capsule, new Color(1, 1, 0.7f), new Vector3(0.1f, 0.5f, 0.1f),
            VfxId.ImpactBullet),
        GameId.BulletHammer or GameId.PointProjectile or GameId.BulletInvisible or GameId.BulletInvisibleSnakeBoss
            or GameId.SpecialStunSplash or GameId.SpecialHealAround or GameId.SpecialAimingHealArea =>
            (null, Color.White, Vector3.One, id == GameId.BulletHammer ? VfxId.ImpactHammer : VfxId.ImpactBullet),
        GameId.BulletLaserbolt => (PrimitiveShape.Capsule, new Color(1, 0.2f, 0.3f), new Vector3(0.12f, 0.4f, 0.12f),
            VfxId.ImpactLaserbolt),
        GameId.BulletLaserboltHeal => (PrimitiveShape.Capsule, new Color(0.3f, 1, 0.5f), new Vector3(0.12f, 0.4f, 0.12f),
            VfxId.ImpactLaserbolt_Heal),
        GameId.BulletRPG or GameId.BulletGuidedMissileFat => (PrimitiveShape.Capsule, new Color(0.45f, 0.5f, 0.3f),
            new Vector3(0.22f, 0.35f, 0.22f), VfxId.ImpactRPG),
        GameId.BulletBFG => (PrimitiveShape.Sphere, new Color(0.5f, 1, 0.25f), new Vector3(0.6f), VfxId.ImpactRPG),
        GameId.BulletEnergyBall => (PrimitiveShape.Sphere, new Color(0.7f, 0.3f, 1), new Vector3(0.45f),
            VfxId.ImpactSnakeLaserbolt),
        GameId.BulletEnergyBallGreen => (PrimitiveShape.Sphere, new Color(0.3f, 1, 0.35f), new Vector3(0.45f),
            VfxId.ImpactSnakeLaserbolt),
        GameId.Airstrike or GameId.SpecialAirstrikeSimple or GameId.SpecialAimingAirstrike => (PrimitiveShape.Capsule, new Color(0.35f, 0.35f, 0.38f), new Vector3(0.4f, 0.6f, 0.4f),
            VfxId.ImpactAirStrike),
        GameId.BulletSmallAirstrike => (PrimitiveShape.Capsule, new Color(0.4f, 0.4f, 0.42f),
            new Vector3(0.25f, 0.4f, 0.25f), VfxId.ImpactSmallAirstrike),
        _ => (PrimitiveShape.Sphere, new Color(1, 0.8f, 0.3f), new Vector3(0.2f), VfxId.ImpactBullet),
    };
}
