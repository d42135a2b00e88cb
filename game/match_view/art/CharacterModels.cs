/*
 * Builds a player character's model out of coloured primitives and wires up the components that
 * animate and dress it. Player takes its colours and build from Look, hangs the parts and the
 * equipment points on one body point under the root, then adds the components to the root and
 * gives them those points. The order matters: parts and anchors come first because the components
 * are given references to them, and each ValidateSettings call follows the set-up it belongs to.
 * Part is shared with EnemyModels, so players and enemies get their materials from the same
 * ModelShading call.
 */
using System.Numerics;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// The player characters' models, one per skin: a rounded figure 1.8 high (the character's capsule) in the skin's
/// colours, with the points the equipment hangs on (hand, head, feet, off hand, chest, torso), the revive flare's
/// point above it and the animator, renderers container, player view and equipment dressing the match binds.
/// </summary>
public static class CharacterModels
{
    /// <summary>
    /// The head colour of each figure, whatever its look; unrelated to the skin id passed to Player
    /// and Look.
    /// </summary>
    private static readonly Color Skin = new(0.96f, 0.78f, 0.62f);
    private static readonly Color Dark = new(0.16f, 0.16f, 0.2f);

    /// <summary>The model of <paramref name="skin"/>.</summary>
    public static EngineObject Player(GameId skin)
    {
        // A skin that Look does not list gets the blue, wide figure, so an unknown id still yields
        // a complete model.
        var (suit, trim, slim) = Look(skin);
        var root = new EngineObject("Player " + skin);
        var body = ArtShapes.Point(root.Transform, ModelAnimations.BodyPath, Vector3.Zero);
        // Width reaches just the legs and torso. Arms and anchors stay at the same places on both
        // builds, so one set of equipment offsets serves slim and wide figures alike.
        var width = slim ? 0.62f : 0.7f;
        Part(body, "Legs", PrimitiveShape.Capsule, trim, new Vector3(0, 0.45f, 0), new Vector3(width * 0.8f, 0.42f, 0.5f));
        Part(body, "Torso", PrimitiveShape.Capsule, suit, new Vector3(0, 1.05f, 0), new Vector3(width, 0.38f, 0.55f));
        Part(body, "Head", PrimitiveShape.Sphere, Skin, new Vector3(0, 1.52f, 0), new Vector3(0.48f));
        Part(body, "Visor", PrimitiveShape.Box, Dark, new Vector3(0, 1.56f, 0.2f), new Vector3(0.34f, 0.1f, 0.1f));
        Part(body, "Arm Right", PrimitiveShape.Capsule, suit, new Vector3(0.42f, 1.05f, 0.12f),
            new Vector3(0.2f, 0.28f, 0.2f));
        Part(body, "Arm Left", PrimitiveShape.Capsule, suit, new Vector3(-0.42f, 1.05f, 0.12f),
            new Vector3(0.2f, 0.28f, 0.2f));
        if (slim)
        {
            Part(body, "Ponytail", PrimitiveShape.Sphere, trim, new Vector3(0, 1.6f, -0.28f), new Vector3(0.22f));
        }

        // The equipment points hang on the body, not the root, so worn items follow when the body
        // point moves.
        var hand = ArtShapes.Point(body, "Hand", new Vector3(0.3f, 1.0f, 0.35f));
        var head = ArtShapes.Point(body, "Head Anchor", new Vector3(0, 1.62f, 0));
        var footLeft = ArtShapes.Point(body, "Foot Left", new Vector3(-0.15f, 0.1f, 0));
        var footRight = ArtShapes.Point(body, "Foot Right", new Vector3(0.15f, 0.1f, 0));
        var offHand = ArtShapes.Point(body, "Off Hand", new Vector3(-0.5f, 1.0f, 0.15f));
        var chest = ArtShapes.Point(body, "Chest", new Vector3(0, 1.28f, 0.28f));
        var torso = ArtShapes.Point(body, "Torso Anchor", new Vector3(0, 1.05f, 0));
        // This one hangs on the root, so moving the body point leaves the flare's place above the
        // figure unchanged.
        var flare = ArtShapes.Point(root.Transform, "Flare Anchor", new Vector3(0, 2.5f, 0));

        var animator = root.AddComponent<Animator>();
        animator.Controller = ModelAnimations.Character("Player");
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        container.ValidateSettings();
        var view = root.AddComponent<PlayerCharacterViewMonoComponent>();
        view.Animator = animator;
        view.RenderersContainer = container;
        view.FlareAnchor = flare;
        root.AddComponent<FootprintsMonoComponent>();
        var dressing = root.AddComponent<AdventureCharacterViewMonoComponent>();
        // The lists allow several anchors per slot. Boots need two because their visual has two
        // children, and both this list and EquipmentModels put left before right; keep the two
        // orders alike.
        dressing.WeaponAnchors = [hand];
        dressing.HelmetAnchors = [head];
        dressing.BootsAnchors = [footLeft, footRight];
        dressing.ShieldAnchors = [offHand];
        dressing.AmuletAnchors = [chest];
        dressing.ArmorAnchors = [torso];
        // Called last, when the six anchor lists are filled.
        dressing.ValidateSettings();
        return root;
    }

    /// <summary>A model's part, shaded for hit flashes and dissolves.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveShape shape, Color color, Vector3 position,
        Vector3 scale, Color? glow = null) =>
        ArtShapes.Add(parent, name, shape, ModelShading.Create(name, color, glow), position, scale);

    // Suit, trim, and whether the figure is the slimmer one.
    private static (Color Suit, Color Trim, bool Slim) Look(GameId skin) => skin switch
    {
        GameId.Male02Avatar => (new Color(0.92f, 0.45f, 0.12f), new Color(0.35f, 0.2f, 0.12f), false),
        GameId.Female01Avatar => (new Color(0.62f, 0.3f, 0.85f), new Color(0.28f, 0.16f, 0.4f), true),
        GameId.Female02Avatar => (new Color(0.2f, 0.72f, 0.42f), new Color(0.12f, 0.3f, 0.2f), true),
        _ => (new Color(0.18f, 0.42f, 0.92f), new Color(0.14f, 0.2f, 0.38f), false),
    };
}
