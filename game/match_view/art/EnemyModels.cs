/*
 * Builds the model of an enemy or boss from primitives and attaches the views the match uses to
 * drive it. Build makes a root with a body point, lets Shape fill the body with parts chosen by
 * id, then adds the animator, renderers container, view and lobbed-shot view to the root. The
 * sniper and the Angryman boss get one more attack view each, which needs the body and the
 * animator made before it. The view container is added and validated last, when the other views
 * are on the root. Shape draws mostly on three builders, Humanoid, Bug and Segments, and their
 * parts go through CharacterModels.Part.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// The enemies' and bosses' models: each kind its own silhouette and colour, sized to its collider (the bosses two to
/// three times a player's height), with the animator, renderers container, enemy or boss view and the lobbed-shot
/// view the match binds through the model's view container.
/// </summary>
public static class EnemyModels
{
    private static readonly Color Eye = new(1, 0.95f, 0.5f);
    /// <summary>
    /// Base of the eyes' emission, toned down to 0.6 in Eyes; the eye surface itself uses the paler
    /// Eye colour.
    /// </summary>
    private static readonly Color Glow = new(1, 0.85f, 0.3f);

    /// <summary>The model of the enemy or boss <paramref name="enemy"/>.</summary>
    public static EngineObject Build(GameId enemy)
    {
        // Group membership, not the id's name, decides the object's name prefix, the view type and
        // the effect scale, so a new boss must be in the Boss group to get them.
        var boss = GameIdLookup.IsInGroup(enemy, GameIdGroup.Boss);
        var root = new EngineObject((boss ? "Boss " : "Enemy ") + enemy);
        var body = ArtShapes.Point(root.Transform, ModelAnimations.BodyPath, Vector3.Zero);
        // The parts must exist before the renderers container is validated below. The beam and
        // laser lines are added after that call, so it runs with just the body parts in place.
        Shape(enemy, body);

        var animator = root.AddComponent<Animator>();
        // The controller is requested by the id's own name, so renaming a GameId value changes
        // what is asked for here.
        animator.Controller = ModelAnimations.Character(enemy.ToString());
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        // The boss view is also an enemy view, so the assignments below serve both kinds.
        EnemyViewMonoComponent view = boss
            ? root.AddComponent<BossViewMonoComponent>()
            : root.AddComponent<EnemyViewMonoComponent>();
        view.Animator = animator;
        view.RenderersContainer = container;
        view.VfxLocalScale = new Vector3(boss ? 2.4f : 1);
        root.AddComponent<FootprintsMonoComponent>();
        // Every kind gets this view. The snake lobs green energy balls, the spider and robopede
        // bosses the plain ones, and any other id, the remaining bosses included, falls through to
        // the grenade.
        root.AddComponent<EnemyProjectileViewMonoComponent>().ParabolicVfxId =
            enemy == GameId.BossSnakeAi ? VfxId.EnergyBallParabolicGreen
            : enemy is GameId.BossSpiderAi or GameId.BossRobopedeAi ? VfxId.EnergyBallParabolic
            : VfxId.GrenadeParabolic;
        if (enemy == GameId.SniperAi)
        {
            AddLaserSight(root, body, animator);
        }

        if (enemy == GameId.BossAngrymanAi)
        {
            AddBeam(root, body, animator);
        }

        // Comes after the optional sight and beam views, so that they are already on the root when
        // the container is validated.
        root.AddComponent<EntityViewContainerMonoComponent>().ValidateSettings();
        return root;
    }

    // Angryman's eye beam: a thick line from between its eyes to the beam's hazard, drawn in world space.
    private static void AddBeam(EngineObject root, Transform body, Animator animator)
    {
        // Just in front of the eyes: Humanoid at size 2.1 puts them at height 1.56 * 2.1 = 3.28
        // and 0.21 * 2.1 = 0.44 forward. Move this point if Angryman's size changes.
        var eyes = ArtShapes.Point(body, "Beam Anchor", new Vector3(0, 3.3f, 0.6f));
        var beam = new EngineObject("Beam");
        beam.Transform.SetParent(root.Transform, keepWorld: false);
        var line = beam.AddComponent<LineRenderer>();
        // Starts switched off, because its two points are given no positions here.
        line.Enabled = false;
        line.PositionCount = 2;
        line.StartWidth = 0.5f;
        line.EndWidth = 0.8f;
        line.StartColor = line.EndColor = new Color(0.35f, 0.95f, 1, 0.85f);
        line.SharedMaterial = new Material(new Color(0.4f, 0.95f, 1), "Beam") { Emission = new Color(0.2f, 0.7f, 0.9f) };
        var attacker = root.AddComponent<BeamAttackerViewMonoComponent>();
        attacker.BeamAnchor = eyes;
        attacker.LineRenderer = line;
        attacker.VfxImpactId = VfxId.ImpactRPG;
        attacker.VfxEndId = VfxId.RobopedeLaserScopeBeamEnd;
        attacker.Animator = animator;
    }

    // The sniper's red sight line along its barrel, shown while it aims, swaying a little.
    private static void AddLaserSight(EngineObject root, Transform body, Animator animator)
    {
        // Sits at the barrel's front end and slightly above it: Shape centres the barrel 0.7
        // forward with a length of 1.1, so it ends at 0.7 + 0.55 = 1.25. Change the two together.
        var sway = ArtShapes.Point(body, "Sway", new Vector3(0.3f, 1.15f, 1.25f));
        var beam = new EngineObject("Laser");
        beam.Transform.SetParent(sway, keepWorld: false);
        var line = beam.AddComponent<LineRenderer>();
        // Points are in the laser object's own space, so the line turns and moves with the sway
        // point it hangs on.
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.StartWidth = line.EndWidth = 0.05f;
        line.StartColor = new Color(1, 0.15f, 0.1f, 0.9f);
        line.EndColor = new Color(1, 0.15f, 0.1f, 0.3f);
        line.SharedMaterial = new Material(new Color(1, 0.2f, 0.15f), "Laser") { Emission = new Color(1, 0.1f, 0.05f) };
        var start = new Vector3(0, 0, 0.05f);
        // Both ends start at the same point, which gives the line no length until its far end is
        // moved. The same start is handed to the view below.
        line.SetPosition(0, start);
        line.SetPosition(1, start);
        var laser = root.AddComponent<LaserSightViewMonoComponent>();
        laser.LaserScopeBeam = beam;
        laser.LineRenderer = line;
        laser.Animator = animator;
        laser.LaserBeamAnchor = sway;
        laser.LaserSpawnPosition = start;
    }

    /// <summary>
    /// Adds the parts for one kind to the body. Extras such as helmets, spikes and barrels are
    /// given in final units and are not multiplied by the size passed to Humanoid, so changing that
    /// size means moving them by hand.
    /// </summary>
    private static void Shape(GameId enemy, Transform body)
    {
        switch (enemy)
        {
            case GameId.DumbAi:
                Humanoid(body, new Color(0.45f, 0.7f, 0.25f), new Color(0.3f, 0.45f, 0.18f), 1);
                break;
            case GameId.DumbL2Ai:
                Humanoid(body, new Color(0.25f, 0.5f, 0.2f), new Color(0.55f, 0.55f, 0.58f), 1.05f);
                Part(body, "Helmet", PrimitiveShape.Sphere, new Color(0.55f, 0.55f, 0.58f), new Vector3(0, 1.62f, 0),
                    new Vector3(0.56f, 0.32f, 0.56f));
                break;
            case GameId.PursuerAi:
                Humanoid(body, new Color(0.85f, 0.16f, 0.16f), new Color(0.4f, 0.08f, 0.08f), 1);
                // Three spikes up the back, at heights 1.05, 1.25 and 1.45; negative z is behind
                // the figure.
                for (var i = 0; i < 3; i++)
                {
                    Part(body, "Spike " + i, PrimitiveShape.Box, new Color(0.3f, 0.05f, 0.05f),
                        new Vector3(0, 1.05f + i * 0.2f, -0.32f), new Vector3(0.08f, 0.12f, 0.2f));
                }

                break;
            case GameId.ThrowerAi:
                // Built without Humanoid, so it has to place its own head and call Eyes itself.
                Part(body, "Belly", PrimitiveShape.Sphere, new Color(0.75f, 0.58f, 0.2f), new Vector3(0, 0.75f, 0),
                    new Vector3(1.0f, 1.1f, 0.9f));
                Part(body, "Head", PrimitiveShape.Sphere, new Color(0.85f, 0.7f, 0.35f), new Vector3(0, 1.5f, 0),
                    new Vector3(0.5f));
                Part(body, "Bomb", PrimitiveShape.Sphere, new Color(0.15f, 0.15f, 0.15f), new Vector3(0.55f, 1.3f, 0),
                    new Vector3(0.32f));
                Eyes(body, 1.55f, 0.22f, 0.08f);
                break;
            case GameId.SpiderAi:
                Bug(body, new Color(0.3f, 0.12f, 0.4f), 0.8f, legs: true);
                break;
            case GameId.CritterAi:
                Bug(body, new Color(0.95f, 0.55f, 0.15f), 0.75f, legs: false);
                break;
            case GameId.SniperAi:
                Humanoid(body, new Color(0.35f, 0.42f, 0.55f), new Color(0.2f, 0.24f, 0.3f), 1.1f);
                Part(body, "Long Barrel", PrimitiveShape.Box, new Color(0.12f, 0.12f, 0.14f),
                    new Vector3(0.3f, 1.05f, 0.7f), new Vector3(0.08f, 0.08f, 1.1f));
                break;
            case GameId.RocketmanAi:
                Humanoid(body, new Color(0.5f, 0.52f, 0.28f), new Color(0.3f, 0.3f, 0.16f), 1);
                // The quarter turn about x lays the upright cylinder along z. Scale applies before
                // rotation, so the y scale of 0.5 sets the launcher's length.
                Part(body, "Launcher", PrimitiveShape.Cylinder, new Color(0.25f, 0.28f, 0.2f),
                    new Vector3(0.38f, 1.45f, 0.1f), new Vector3(0.26f, 0.5f, 0.26f)).Transform.LocalRotation =
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            case GameId.BossAngrymanAi:
                Humanoid(body, new Color(0.75f, 0.1f, 0.1f), new Color(0.3f, 0.05f, 0.05f), 2.1f, width: 1.5f);
                Part(body, "Brow", PrimitiveShape.Box, new Color(0.2f, 0.03f, 0.03f), new Vector3(0, 3.45f, 0.45f),
                    new Vector3(0.9f, 0.12f, 0.12f));
                break;
            case GameId.BossSpiderAi:
                Bug(body, new Color(0.22f, 0.08f, 0.32f), 4.2f, legs: true);
                break;
            case GameId.BossCritterAi:
                Bug(body, new Color(0.95f, 0.4f, 0.08f), 4.0f, legs: false);
                break;
            case GameId.BossSnakeAi:
                Segments(body, new Color(0.2f, 0.62f, 0.25f), new Color(0.85f, 0.8f, 0.2f), PrimitiveShape.Sphere);
                break;
            case GameId.BossRobopedeAi:
                Segments(body, new Color(0.55f, 0.6f, 0.68f), new Color(0.2f, 0.9f, 1), PrimitiveShape.Box);
                break;
            default:
                // An id without a case still gets a visible plain grey figure.
                Humanoid(body, new Color(0.5f, 0.5f, 0.5f), new Color(0.3f, 0.3f, 0.3f), 1);
                break;
        }
    }

    // Legs, torso, head and eyes, 1.8 high at size 1.
    private static void Humanoid(Transform body, Color main, Color dark, float size, float width = 0.7f)
    {
        // Positions and scales are both multiplied by size, so the figure grows upwards from the
        // body's origin and its feet stay on the ground. Width is scaled too: Angryman's torso is
        // 1.5 * 2.1 = 3.15 across.
        Part(body, "Legs", PrimitiveShape.Capsule, dark, new Vector3(0, 0.45f, 0) * size,
            new Vector3(width * 0.8f, 0.42f, 0.5f) * size);
        Part(body, "Torso", PrimitiveShape.Capsule, main, new Vector3(0, 1.05f, 0) * size,
            new Vector3(width, 0.38f, 0.55f) * size);
        Part(body, "Head", PrimitiveShape.Sphere, main, new Vector3(0, 1.52f, 0) * size, new Vector3(0.5f) * size);
        // Eyes does no scaling of its own, so its values are multiplied by size here.
        Eyes(body, 1.56f * size, 0.21f * size, 0.07f * size);
    }

    // A round body low to the ground: with legs a spider, without them a critter with ears.
    private static void Bug(Transform body, Color main, float size, bool legs)
    {
        Part(body, "Body", PrimitiveShape.Sphere, main, new Vector3(0, 0.45f, 0) * size, new Vector3(0.9f, 0.7f, 1) * size);
        Eyes(body, 0.55f * size, 0.42f * size, 0.09f * size);
        if (legs)
        {
            for (var i = 0; i < 4; i++)
            {
                // Spaces four pairs of legs evenly about the middle: -0.3, -0.1, 0.1 and 0.3 times
                // size, so -0.24 to 0.24 for the small spider and -1.26 to 1.26 for the boss.
                var z = (-0.3f + i * 0.2f) * size;
                foreach (var side in new[] { -1, 1 })
                {
                    Part(body, "Leg " + i + (side < 0 ? "L" : "R"), PrimitiveShape.Box, ArtShapes.Tone(main, 0.6f),
                        new Vector3(side * 0.55f * size, 0.25f * size, z), new Vector3(0.5f, 0.08f, 0.08f) * size);
                }
            }
        }
        else
        {
            foreach (var side in new[] { -1, 1 })
            {
                // Tone caps channels at 1: the small critter's red of 0.95 becomes 1 rather than
                // 1.045, while its green rises from 0.55 to 0.605.
                Part(body, side < 0 ? "Ear L" : "Ear R", PrimitiveShape.Sphere, ArtShapes.Tone(main, 1.1f),
                    new Vector3(side * 0.28f * size, 0.85f * size, 0), new Vector3(0.22f, 0.32f, 0.12f) * size);
            }
        }
    }

    // A head and a tail of shrinking segments behind it, for the snake and the robopede.
    private static void Segments(Transform body, Color main, Color accent, PrimitiveShape shape)
    {
        Part(body, "Head", shape, main, new Vector3(0, 1.45f, 0.3f), new Vector3(2.3f, 2.5f, 2.3f));
        Eyes(body, 1.9f, 1.4f, 0.28f);
        for (var i = 1; i <= 5; i++)
        {
            // Sizes run 1.6, 1.4, 1.2, 1.0, 0.8. Half the size plus 0.05 as height keeps each
            // segment's underside just above the ground, and the centres go back from z -0.9 to
            // -5.7. More than eight segments would bring the size to zero.
            var size = 1.8f - i * 0.2f;
            // Odd segments are darker and glow faintly in the accent colour; even ones keep the
            // main colour and pass no glow, which makes the bands.
            Part(body, "Segment " + i, shape, i % 2 == 0 ? main : ArtShapes.Tone(main, 0.8f),
                new Vector3(0, size / 2 + 0.05f, 0.3f - i * 1.2f), new Vector3(size), i % 2 == 0 ? null : ArtShapes.Tone(accent, 0.3f));
        }
    }

    /// <summary>
    /// Takes final units. The eyes sit 1.4 sizes either side of the middle, so their centres are
    /// 2.8 sizes apart and a gap stays between them at any size.
    /// </summary>
    private static void Eyes(Transform body, float height, float forward, float size)
    {
        foreach (var side in new[] { -1, 1 })
        {
            Part(body, side < 0 ? "Eye L" : "Eye R", PrimitiveShape.Sphere, Eye,
                new Vector3(side * size * 1.4f, height, forward), new Vector3(size), ArtShapes.Tone(Glow, 0.6f));
        }
    }

    private static MeshRenderer Part(Transform body, string name, PrimitiveShape shape, Color color, Vector3 position,
        Vector3 scale, Color? glow = null) => CharacterModels.Part(body, name, shape, color, position, scale, glow);
}
