/*
 * Builds the view objects for things that lie on the ground. Collectable and Barrel follow one
 * pattern: a root, a "Body" child holding the shapes, then the renderers container, and last the
 * view component wired to them. The clips address the child by ModelAnimations.BodyPath, so they
 * move the shapes while the root stays where the entity is. Pill, Loot and Consumable only fill
 * the body, and their colours and shapes are chosen from the id. MatchArt.BuildModel decides which
 * ids come here.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// What lies on the ground to be picked up or broken: the consumables (each its own emblem on a glowing pad), the
/// pills (capsules in their stat's colour), the loot boxes and cores (crates and crystals in their rarity's colour),
/// and the barrel. Pick-ups pop up, turn slowly while they wait and shrink away when collected.
/// </summary>
public static class PickupModels
{
    /// <summary>The visual of the collectable <paramref name="id"/>.</summary>
    public static EngineObject Collectable(GameId id)
    {
        var root = new EngineObject("Pick-up " + id);
        var body = ArtShapes.Point(root.Transform, ModelAnimations.BodyPath, Vector3.Zero);
        // Pills and loot boxes are tested first, and whatever is left is drawn as a consumable, so
        // an id of any other group still gets a visual and not an exception.
        if (GameIdLookup.IsInGroup(id, GameIdGroup.Pill))
        {
            Pill(body, PillColor(id));
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.LootBox))
        {
            Loot(body, id);
        }
        else
        {
            Consumable(body, id);
        }

        var container = root.AddComponent<RenderersContainerMonoComponent>();
        // Runs once the shapes are attached, since the container can only take in renderers that
        // are already under the root.
        container.ValidateSettings();
        root.AddComponent<Animation>();
        var view = root.AddComponent<CollectableViewMonoComponent>();
        view.RenderersContainer = container;
        view.CollectableIndicatorAnchor = root.Transform;
        // HealthPill shares the health sound, while the other pills fall through to the special
        // one, as do the loot boxes.
        view.CollectSfxId = id switch
        {
            GameId.Rage => AudioId.CollectPickupRage,
            GameId.ChickenDinner or GameId.HealthPill or GameId.Replenish => AudioId.CollectPickupHealth,
            _ => AudioId.CollectPickupSpecial,
        };
        // OutBack carries the scale a little past 1 before it settles there. It has to end at 1,
        // because the idle clip does not animate scale.
        view.SpawnClip = new AnimationClip("spawn", 0.35f).Add(ModelAnimations.BodyPath, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0, Ease.OutBack), new Keyframe(0.35f, 1)));
        // A full turn every three seconds, rising 0.15 and sinking back. The first and last keys
        // show the same pose, so the loop has no visible jump.
        view.IdleClip = new AnimationClip("idle", 3, AnimationWrapMode.Loop)
            .Add(ModelAnimations.BodyPath, AnimatedProperty.RotationY,
                new AnimationCurve(new Keyframe(0, 0), new Keyframe(3, 360)))
            .Add(ModelAnimations.BodyPath, AnimatedProperty.PositionY, new AnimationCurve(
                new Keyframe(0, 0, Ease.InOutSine), new Keyframe(1.5f, 0.15f, Ease.InOutSine), new Keyframe(3, 0)));
        // InBack first swells the body slightly above full size and then shrinks it to nothing,
        // while it rises one unit in the same 0.3 seconds.
        view.CollectClip = new AnimationClip("collect", 0.3f)
            .Add(ModelAnimations.BodyPath, AnimatedProperty.Scale,
                new AnimationCurve(new Keyframe(0, 1, Ease.InBack), new Keyframe(0.3f, 0)))
            .Add(ModelAnimations.BodyPath, AnimatedProperty.PositionY,
                new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.3f, 1)));
        // Comes last, when the container, the anchor and the three clips have been assigned.
        view.ValidateSettings();
        return root;
    }

    /// <summary>The barrel: a red drum with hazard bands, which flinches when hit and swells as it burns.</summary>
    public static EngineObject Barrel()
    {
        var root = new EngineObject("Barrel");
        var body = ArtShapes.Point(root.Transform, ModelAnimations.BodyPath, Vector3.Zero);
        var red = new Color(0.82f, 0.16f, 0.1f);
        CharacterModels.Part(body, "Drum", PrimitiveShape.Cylinder, red, new Vector3(0, 0.6f, 0),
            new Vector3(0.85f, 0.6f, 0.85f));
        // The bands sit 0.3 below and above the drum's centre at 0.6, and are 0.88 wide against
        // the drum's 0.85, so they stand out by 0.015 all round instead of being hidden inside it.
        foreach (var height in new[] { 0.3f, 0.9f })
        {
            CharacterModels.Part(body, "Band", PrimitiveShape.Cylinder, new Color(0.95f, 0.8f, 0.15f),
                new Vector3(0, height, 0), new Vector3(0.88f, 0.05f, 0.88f));
        }

        CharacterModels.Part(body, "Lid", PrimitiveShape.Cylinder, ArtShapes.Tone(red, 0.6f), new Vector3(0, 1.21f, 0),
            new Vector3(0.7f, 0.02f, 0.7f));
        var animator = root.AddComponent<Animator>();
        // The controller's clips look for the "Body" child made above; under another name the
        // barrel would neither flinch nor swell.
        animator.Controller = ModelAnimations.Barrel();
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        var view = root.AddComponent<DestructibleViewMonoComponent>();
        view.Animator = animator;
        view.RenderersContainer = container;
        return root;
    }

    private static void Pill(Transform body, Color color)
    {
        var pill = CharacterModels.Part(body, "Pill", PrimitiveShape.Capsule, color, new Vector3(0, 0.5f, 0),
            new Vector3(0.35f, 0.3f, 0.35f), ArtShapes.Tone(color, 0.4f));
        // Tilts the capsule 60 degrees from upright. The tilt is on the pill and not on the body,
        // so the idle turn does not overwrite it.
        pill.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3);
    }

    private static void Loot(Transform body, GameId id)
    {
        // The rarity is read from the id's name, so renaming a loot box id can change its colour.
        var color = RarityColor(id.ToString());
        if (GameIdLookup.IsInGroup(id, GameIdGroup.CoreBox))
        {
            var crystal = CharacterModels.Part(body, "Core", PrimitiveShape.Box, color, new Vector3(0, 0.8f, 0),
                new Vector3(0.55f), ArtShapes.Tone(color, 0.6f));
            // An eighth of a turn about two axes sets the cube on edge, so that it reads as a
            // crystal and not as a small crate.
            crystal.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 4, MathF.PI / 4);
            return;
        }

        CharacterModels.Part(body, "Crate", PrimitiveShape.Box, color, new Vector3(0, 0.45f, 0), new Vector3(0.9f));
        // Slightly larger than the 0.9 crate, so the strap shows 0.02 proud of each face it
        // crosses.
        CharacterModels.Part(body, "Strap", PrimitiveShape.Box, new Color(0.3f, 0.22f, 0.12f), new Vector3(0, 0.45f, 0),
            new Vector3(0.94f, 0.94f, 0.16f));
    }

    private static void Consumable(Transform body, GameId id)
    {
        var (shape, color, scale) = id switch
        {
            GameId.MagicCube => (PrimitiveShape.Box, new Color(0.3f, 0.85f, 1), new Vector3(0.55f)),
            GameId.Replenish => (PrimitiveShape.Cylinder, new Color(0.2f, 0.5f, 1), new Vector3(0.4f, 0.35f, 0.4f)),
            GameId.Star => (PrimitiveShape.Sphere, new Color(1, 0.9f, 0.2f), new Vector3(0.7f, 0.7f, 0.2f)),
            GameId.Shield => (PrimitiveShape.Cylinder, new Color(0.4f, 0.6f, 1), new Vector3(0.7f, 0.06f, 0.7f)),
            GameId.ChickenDinner => (PrimitiveShape.Sphere, new Color(0.85f, 0.55f, 0.25f), new Vector3(0.7f, 0.5f, 0.55f)),
            GameId.Rage => (PrimitiveShape.Sphere, new Color(1, 0.2f, 0.15f), new Vector3(0.6f)),
            GameId.InvisibilityHat => (PrimitiveShape.Cylinder, new Color(0.55f, 0.5f, 0.7f), new Vector3(0.5f, 0.25f, 0.5f)),
            _ => (PrimitiveShape.Sphere, new Color(0.8f, 0.8f, 0.8f), new Vector3(0.5f)),
        };
        var emblem = CharacterModels.Part(body, "Emblem", shape, color, new Vector3(0, 0.8f, 0), scale,
            ArtShapes.Tone(color, 0.35f));
        if (id == GameId.Shield)
        {
            // The shield is a cylinder only 0.06 thick that would lie flat like a coin; a quarter
            // turn about X stands it upright with its face to the side.
            emblem.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }

        // The pad hangs from the body, not the root, so it pops up, bobs and shrinks together with
        // the emblem.
        var pad = ArtShapes.Add(body, "Pad", PrimitiveShape.Cylinder,
            new Material(color with { A = 0.45f }, "Pad") { Emission = ArtShapes.Tone(color, 0.5f) },
            new Vector3(0, 0.02f, 0), new Vector3(1.3f, 0.01f, 1.3f));
        pad.ShadowCastingMode = ShadowCastingMode.Off;
    }

    private static Color PillColor(GameId id) => id switch
    {
        GameId.DamagePill => new Color(1, 0.3f, 0.2f),
        GameId.SpeedPill => new Color(0.3f, 0.8f, 1),
        _ => new Color(0.3f, 0.95f, 0.35f),
    };

    /// <summary>
    /// Matches the start of the name, with case. None of these words begins another, so the order
    /// of the tests does not matter. A name with none of them in front gets grey.
    /// </summary>
    private static Color RarityColor(string name) =>
        name.StartsWith("Legendary", StringComparison.Ordinal) ? new Color(1, 0.65f, 0.1f)
        : name.StartsWith("Epic", StringComparison.Ordinal) ? new Color(0.65f, 0.3f, 0.9f)
        : name.StartsWith("Rare", StringComparison.Ordinal) ? new Color(0.2f, 0.5f, 1)
        : name.StartsWith("Uncommon", StringComparison.Ordinal) ? new Color(0.3f, 0.8f, 0.3f)
        : new Color(0.7f, 0.7f, 0.7f);
}
