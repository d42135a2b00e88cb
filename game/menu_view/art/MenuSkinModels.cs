using System.Numerics;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.MenuArt.MenuArt;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The player skins' figures for the menu's pedestal: a stylised person about 1.8 m tall facing +z, built on a "Rig"
/// the animator moves, with an attachment point per equipment slot (the right hand for the weapon, the head, both
/// feet, the left forearm for the shield, the neck's front for the amulet, the chest), a collider for taps and
/// drags, and the menu's character view wired to them.
/// </summary>
internal static class MenuSkinModels
{
    // A new player has no skin chosen (the id Random): the recruit, in the hall's teal, stands in until one is.
    private static readonly Dictionary<GameId, MenuSkinLook> Looks = new()
    {
        [GameId.Random] = new MenuSkinLook(new Color(0.16f, 0.62f, 0.66f), new Color(0.2f, 0.22f, 0.26f),
            new Color(0.86f, 0.66f, 0.5f), new Color(0.22f, 0.14f, 0.08f), LongHair: false),
        [GameId.Male01Avatar] = new MenuSkinLook(new Color(0.16f, 0.36f, 0.9f), new Color(0.16f, 0.18f, 0.26f),
            new Color(0.94f, 0.76f, 0.6f), new Color(0.36f, 0.21f, 0.1f), LongHair: false),
        [GameId.Male02Avatar] = new MenuSkinLook(new Color(0.16f, 0.66f, 0.26f), new Color(0.46f, 0.4f, 0.28f),
            new Color(0.56f, 0.37f, 0.25f), new Color(0.08f, 0.07f, 0.07f), LongHair: false),
        [GameId.Female01Avatar] = new MenuSkinLook(new Color(0.86f, 0.16f, 0.2f), new Color(0.22f, 0.16f, 0.32f),
            new Color(0.96f, 0.8f, 0.68f), new Color(0.95f, 0.8f, 0.36f), LongHair: true),
        [GameId.Female02Avatar] = new MenuSkinLook(new Color(0.56f, 0.26f, 0.82f), new Color(0.15f, 0.15f, 0.2f),
            new Color(0.72f, 0.51f, 0.37f), new Color(0.72f, 0.22f, 0.1f), LongHair: true),
    };

    /// <summary>The skin's figure.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is neither a player skin nor Random.</exception>
    public static EngineObject Build(GameId skin)
    {
        if (!Looks.TryGetValue(skin, out var look))
        {
            throw new ArgumentOutOfRangeException(nameof(skin), skin, "The id is neither a player skin nor Random.");
        }

        var model = new EngineObject(skin.ToString());
        var rig = Point(model.Transform, MenuSkinAnimations.Rig, Vector3.Zero);
        Body(rig, look);

        var collider = model.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 0.95f, 0);
        collider.Size = new Vector3(0.9f, 1.9f, 0.6f);
        var animator = model.AddComponent<Animator>();
        animator.Controller = MenuSkinAnimations.Controller(skin + " Moves");
        var view = model.AddComponent<MainMenuCharacterViewComponent>();
        view.CharacterAnimator = animator;
        view.TriggerNamesClicked = MenuSkinAnimations.TapTriggers;
        // The weapon is held across the body, its muzzle up to the left, so it reads from the front.
        view.WeaponAnchors = [Point(rig, "Hand R", new Vector3(0.37f, 0.86f, 0.08f), new Vector3(-45, -80, 0))];
        view.HelmetAnchors = [Point(rig, "Head", new Vector3(0, 1.64f, 0))];
        view.BootsAnchors = [Point(rig, "Foot L", new Vector3(-0.14f, 0, 0.02f)),
            Point(rig, "Foot R", new Vector3(0.14f, 0, 0.02f))];
        view.ShieldAnchors = [Point(rig, "Arm L", new Vector3(-0.43f, 1, 0.06f))];
        view.AmuletAnchors = [Point(rig, "Neck", new Vector3(0, 1.38f, 0.16f))];
        view.ArmorAnchors = [Point(rig, "Chest", new Vector3(0, 1.17f, 0))];
        view.ValidateSettings();
        return model;
    }

    private static void Body(Transform rig, MenuSkinLook look)
    {
        var shoes = Shade(look.Trousers, -0.5f);
        foreach (var side in (ReadOnlySpan<float>)[-1, 1])
        {
            var name = side < 0 ? " L" : " R";
            Mesh(rig, "Leg" + name, PrimitiveShape.Capsule, look.Trousers, new Vector3(0.14f * side, 0.46f, 0),
                new Vector3(0.2f, 0.42f, 0.2f));
            Mesh(rig, "Shoe" + name, PrimitiveShape.Box, shoes, new Vector3(0.14f * side, 0.05f, 0.04f),
                new Vector3(0.18f, 0.1f, 0.28f));
            Mesh(rig, "Arm" + name, PrimitiveShape.Capsule, look.Outfit, new Vector3(0.34f * side, 1.12f, 0),
                new Vector3(0.14f, 0.28f, 0.14f), new Vector3(0, 0, -10 * side));
            Mesh(rig, "Hand" + name, PrimitiveShape.Sphere, look.Skin, new Vector3(0.37f * side, 0.84f, 0.02f),
                new Vector3(0.14f));
            Mesh(rig, "Eye" + name, PrimitiveShape.Sphere, new Color(0.08f, 0.08f, 0.12f),
                new Vector3(0.07f * side, 1.68f, 0.165f), new Vector3(0.06f));
        }

        Mesh(rig, "Hips", PrimitiveShape.Box, look.Trousers, new Vector3(0, 0.88f, 0), new Vector3(0.42f, 0.18f, 0.26f));
        Mesh(rig, "Torso", PrimitiveShape.Box, look.Outfit, new Vector3(0, 1.18f, 0), new Vector3(0.5f, 0.52f, 0.3f));
        Mesh(rig, "Belt", PrimitiveShape.Box, Shade(look.Outfit, -0.55f), new Vector3(0, 0.95f, 0),
            new Vector3(0.46f, 0.06f, 0.28f));
        Mesh(rig, "Neck", PrimitiveShape.Cylinder, look.Skin, new Vector3(0, 1.47f, 0), new Vector3(0.13f, 0.05f, 0.13f));
        Mesh(rig, "Head", PrimitiveShape.Sphere, look.Skin, new Vector3(0, 1.64f, 0), new Vector3(0.36f, 0.38f, 0.36f));
        Mesh(rig, "Hair", PrimitiveShape.Sphere, look.Hair, new Vector3(0, 1.72f, -0.03f),
            new Vector3(0.39f, 0.26f, 0.38f));
        if (look.LongHair)
        {
            Mesh(rig, "Ponytail", PrimitiveShape.Capsule, look.Hair, new Vector3(0, 1.5f, -0.19f),
                new Vector3(0.14f, 0.18f, 0.12f), new Vector3(20, 0, 0));
        }
    }
}
