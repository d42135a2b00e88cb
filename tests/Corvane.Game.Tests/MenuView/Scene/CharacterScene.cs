/*
 * Sets up a stage on which the menu character component can be tested with simple shapes as
 * models. The constructor registers a template, a catalogue entry and a table entry for every skin
 * and item and hands the table to the rig's resolver. Start then instantiates the scene, which
 * must come before Anchor or LootCamera is read, since both look the character up under the root
 * that Start stores. A skin's anchors and collider are placed in one space whose origin is at the
 * feet.
 */
using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine.Animations;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>
/// A menu scene with the character's pedestal in front of the main camera (which takes taps on colliders) and a loot
/// camera off to its right; every skin is a coloured capsule with a collider and an anchor per slot, every item a
/// small primitive (the boots two, one per foot) through the resolver's menu table.
/// </summary>
internal sealed class CharacterScene
{
    public static readonly string[] TapTriggers = ["wave", "jump"];

    /// <summary>
    /// Spreads TapTriggers, so it must stay below it: static fields are initialised in textual
    /// order, and the spread would otherwise meet null and fail the type's initialisation.
    /// </summary>
    public static readonly string[] Triggers = ["spawn", "equip_hand_r", "equip_body", "victory", .. TapTriggers];

    public static readonly Color HelmetColour = new(0.95f, 0.75f, 0.1f);

    private static readonly Dictionary<GameId, Color> Skins = new()
    {
        [GameId.Male01Avatar] = new Color(0.15f, 0.35f, 0.95f),
        [GameId.Male02Avatar] = new Color(0.1f, 0.8f, 0.2f),
        [GameId.Female01Avatar] = new Color(0.9f, 0.1f, 0.1f),
    };

    private static readonly GameId[] Items =
    [
        GameId.AK47, GameId.Shotgun, GameId.MausHelmet, GameId.SoldierBoots, GameId.RiotShield, GameId.TikTokAmulet,
        GameId.RoadSignArmour,
    ];

    private readonly MenuRig _rig;
    /// <summary>
    /// Null until Start has run, and replaced by each further call.
    /// </summary>
    private EngineObject? _root;

    public CharacterScene(MenuRig rig)
    {
        _rig = rig;
        var table = new MainMenuAssetConfigs();
        foreach (var (skin, colour) in Skins)
        {
            Add(table, skin, () => Skin(skin, colour));
        }

        foreach (var item in Items)
        {
            Add(table, item, () => Item(item));
        }

        rig.Resolver.AddConfigs(table);
    }

    public Transform Anchor => Character.CharacterAnchor!;

    public Transform LootCamera => Character.FrontEndLootCamera!;

    private MainMenuCharacterMonoComponent Character =>
        _root!.GetComponentInChildren<MainMenuCharacterMonoComponent>()!;

    /// <summary>Builds the scene, lets <paramref name="configure"/> see the character before it starts, and runs
    /// frames until its model is shown.</summary>
    public MainMenuCharacterMonoComponent Start(Action<MainMenuCharacterMonoComponent>? configure = null)
    {
        // Instantiating a copy of the built template lets the component wake with CharacterAnchor
        // and FrontEndLootCamera already set, which Build assigns only after adding it.
        _root = _rig.Instantiate("CharacterScene", Build);
        var character = _root.GetComponentInChildren<MainMenuCharacterMonoComponent>()!;
        configure?.Invoke(character);
        _rig.StepFor(0.3f);
        return character;
    }

    /// <summary>Objects of that name loose in the scene: at its root, not worn or kept by anything.</summary>
    public List<EngineObject> LooseObjects(string name) =>
        _rig.Host.Engine.Scenes.ActiveScene.GetRootObjects().Where(o => o.Name == name).ToList();

    private static EngineObject Build()
    {
        var scene = new EngineObject("Menu Scene");
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.SetParent(scene.Transform, keepWorld: false);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.08f, 0.1f);
        camera.AddComponent<PhysicsRaycaster>();
        camera.Transform.Position = new Vector3(0, 1, -5);
        var sun = new EngineObject("Sun");
        sun.Transform.SetParent(scene.Transform, keepWorld: false);
        sun.AddComponent<Light>().Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0);
        var loot = new EngineObject("Loot Camera");
        loot.Transform.SetParent(scene.Transform, keepWorld: false);
        loot.Transform.Position = new Vector3(4, 3, 4);

        var character = new EngineObject("Character");
        character.Transform.SetParent(scene.Transform, keepWorld: false);
        var pedestal = Mesh("Pedestal", PrimitiveShape.Cylinder, new Color(0.45f, 0.45f, 0.5f), character.Transform,
            new Vector3(0, -0.1f, 0), new Vector3(1.6f, 0.2f, 1.6f));
        var anchor = new EngineObject("Anchor");
        anchor.Transform.SetParent(pedestal.Transform, keepWorld: false);
        // Undoes the pedestal's scale, so that a model under the anchor keeps its own size: 1.6 ×
        // 1/1.6 = 1 across and 0.2 × 1/0.2 = 1 in height. It has to change together with the
        // pedestal's size.
        anchor.Transform.LocalScale = new Vector3(1 / 1.6f, 1 / 0.2f, 1 / 1.6f);
        // Local height is scaled by the pedestal: 0.5 × 0.2 = 0.1, which added to the pedestal's
        // centre at -0.1 puts the anchor at height 0.
        anchor.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var component = character.AddComponent<MainMenuCharacterMonoComponent>();
        component.CharacterAnchor = anchor.Transform;
        component.FrontEndLootCamera = loot.Transform;
        return scene;
    }

    /// <summary>
    /// Makes an id loadable: the table holds a guid, the guid finds the catalogue entry, and the
    /// entry's address names the template that builds the object. An id left out here has no model
    /// in this table.
    /// </summary>
    private void Add(MainMenuAssetConfigs table, GameId id, Func<EngineObject> build)
    {
        var address = "Tests/Menu/" + id;
        _rig.Host.Engine.Templates.Register(address, build);
        _rig.Host.Engine.Assets.Catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: "menu-" + id));
        table.Configs.Add(new Pair<GameId, AssetReference>(id, new AssetReference("menu-" + id)));
    }

    private static EngineObject Skin(GameId skin, Color colour)
    {
        var model = new EngineObject(skin.ToString());
        Mesh("Body", PrimitiveShape.Capsule, colour, model.Transform, new Vector3(0, 1, 0), new Vector3(0.8f, 1, 0.8f));
        var collider = model.AddComponent<BoxCollider>();
        // A height of 2 centred at 1 spans 0 to 2, so the box starts at the model's feet and
        // covers the body that taps should hit.
        collider.Center = new Vector3(0, 1, 0);
        collider.Size = new Vector3(1, 2, 1);
        var controller = new AnimatorController(skin + " Controller");
        foreach (var trigger in Triggers)
        {
            controller.AddTrigger(trigger);
        }

        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        var view = model.AddComponent<MainMenuCharacterViewComponent>();
        view.CharacterAnimator = animator;
        view.TriggerNamesClicked = TapTriggers;
        view.WeaponAnchors = [Point(model, "Hand", new Vector3(0.55f, 1, 0))];
        view.HelmetAnchors = [Point(model, "Head", new Vector3(0, 2.1f, 0))];
        // Two anchors, left foot first, to match the boots' two meshes, Left and Right, in the
        // same order.
        view.BootsAnchors = [Point(model, "Foot L", new Vector3(-0.2f, 0.05f, 0)),
            Point(model, "Foot R", new Vector3(0.2f, 0.05f, 0))];
        view.ShieldAnchors = [Point(model, "Arm", new Vector3(-0.55f, 1, 0))];
        view.AmuletAnchors = [Point(model, "Neck", new Vector3(0, 1.6f, -0.4f))];
        view.ArmorAnchors = [Point(model, "Chest", new Vector3(0, 1.2f, 0))];
        return model;
    }

    private static EngineObject Item(GameId item)
    {
        if (item == GameId.SoldierBoots)
        {
            // Both meshes sit at the origin and overlap until each is moved to a foot; they are
            // children of an empty object so that one item can serve two anchors.
            var boots = new EngineObject(item.ToString());
            Mesh("Left", PrimitiveShape.Box, new Color(0.4f, 0.25f, 0.1f), boots.Transform, Vector3.Zero,
                new Vector3(0.25f, 0.1f, 0.4f));
            Mesh("Right", PrimitiveShape.Box, new Color(0.4f, 0.25f, 0.1f), boots.Transform, Vector3.Zero,
                new Vector3(0.25f, 0.1f, 0.4f));
            return boots;
        }

        // Only the helmet stands out, as a yellow sphere; the other single-mesh items share one
        // grey box and differ by name alone.
        var (shape, colour, size) = item == GameId.MausHelmet
            ? (PrimitiveShape.Sphere, HelmetColour, new Vector3(0.9f))
            : (PrimitiveShape.Box, new Color(0.3f, 0.3f, 0.3f), new Vector3(0.2f, 0.3f, 0.8f));
        return Mesh(item.ToString(), shape, colour, null, Vector3.Zero, size);
    }

    /// <summary>
    /// The position is relative to the model's origin at its feet, so the anchor moves with the
    /// model.
    /// </summary>
    private static Transform Point(EngineObject model, string name, Vector3 at)
    {
        var point = new EngineObject(name);
        point.Transform.SetParent(model.Transform, keepWorld: false);
        point.Transform.LocalPosition = at;
        return point.Transform;
    }

    private static EngineObject Mesh(string name, PrimitiveShape shape, Color colour, Transform? parent,
        Vector3 at, Vector3 size)
    {
        var mesh = new EngineObject(name);
        // The position and size set below count in the parent's space; with a null parent, as for
        // single-mesh items, the mesh is a root of its own.
        mesh.Transform.SetParent(parent, keepWorld: false);
        mesh.Transform.LocalPosition = at;
        mesh.Transform.LocalScale = size;
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = new Material(colour);
        return mesh;
    }
}
