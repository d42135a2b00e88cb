/*
 * Builds the menu's equipment visuals from coloured primitives, with no loaded art. Build is the
 * one entry point: it checks the id, makes the root, picks the slot's method and hands it an empty
 * part transform to fill with Mesh calls. Each slot method then switches on the exact item, so the
 * slot and the item must both have a case or the build throws. The only shared state is the
 * read-only palette, so builds do not depend on each other or on their order. MenuModelTemplates
 * registers a template for each id in the same six slot groups, and its factory ends up here.
 */
using System.Numerics;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;
using static Corvane.Game.MenuArt.MenuArt;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The equipment items as the menu's figure wears them: each visual a root whose children are its parts, part k
/// built around anchor k of its slot (the boots have one part per foot, every other item one). Each item family has
/// its colours (mouse grey and pink, riot navy and steel, soldier olive and tan, warrior bronze and red) and each
/// slot its shapes; weapons point along +z from the hand.
/// </summary>
internal static class MenuEquipmentModels
{
    private static readonly Color Gold = new(0.96f, 0.76f, 0.16f);
    /// <summary>
    /// Passed as the glow argument beside Gold on the golden helmet and boots. The ammunition belt
    /// of the M60 uses Gold without it, so that piece gets no glow colour.
    /// </summary>
    private static readonly Color GoldGlow = new(0.3f, 0.22f, 0);
    private static readonly Color Gunmetal = new(0.2f, 0.21f, 0.24f);
    private static readonly Color Steel = new(0.7f, 0.72f, 0.76f);
    private static readonly Color Wood = new(0.5f, 0.3f, 0.14f);
    private static readonly Color Olive = new(0.37f, 0.43f, 0.2f);
    private static readonly Color Tan = new(0.78f, 0.66f, 0.44f);
    private static readonly Color MouseGrey = new(0.64f, 0.64f, 0.68f);
    private static readonly Color Pink = new(0.96f, 0.56f, 0.66f);
    private static readonly Color Navy = new(0.12f, 0.16f, 0.32f);
    private static readonly Color Bronze = new(0.74f, 0.46f, 0.2f);
    private static readonly Color Crimson = new(0.78f, 0.12f, 0.1f);
    /// <summary>
    /// The only palette colour given an alpha (0.6). It serves the riot helmet's visor, the riot
    /// shield's pane and the sniper scope's lens.
    /// </summary>
    private static readonly Color Visor = new(0.35f, 0.7f, 0.95f, 0.6f);
    private static readonly Color Cyan = new(0.1f, 0.9f, 0.95f);
    private static readonly Color Magenta = new(0.95f, 0.15f, 0.6f);
    private static readonly Color SignRed = new(0.86f, 0.08f, 0.08f);
    private static readonly Color Energy = new(0.3f, 1, 0.4f);

    /// <summary>The item's visual.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id is not an equipment item.</exception>
    public static EngineObject Build(GameId item)
    {
        // Runs before the root is created, so an id outside the equipment group throws without
        // leaving an object behind.
        if (!GameIdLookup.IsInGroup(item, GameIdGroup.Equipment))
        {
            throw new ArgumentOutOfRangeException(nameof(item), item, "The id is not an equipment item.");
        }

        var root = new EngineObject(item.ToString());
        // The slot decides how many parts the root gets and which method fills them. A new item in
        // one of these groups is registered by MenuModelTemplates without a check that a model
        // exists, so it also needs a case in its slot's method.
        switch (item.GetSlot())
        {
            case GameIdGroup.Weapon:
                Weapon(Part(root, "Weapon"), item);
                break;
            case GameIdGroup.Helmet:
                Helmet(Part(root, "Helmet"), item);
                break;
            case GameIdGroup.Boots:
                // The order of the two calls is the order of the root's children, and part k
                // belongs to anchor k, so swapping them would swap the feet. The same shapes serve
                // both sides because Boot places each mesh at x = 0 and needs no mirroring.
                Boot(Part(root, "Boot L"), item);
                Boot(Part(root, "Boot R"), item);
                break;
            case GameIdGroup.Shield:
                Shield(Part(root, "Shield"), item);
                break;
            case GameIdGroup.Amulet:
                Amulet(Part(root, "Amulet"), item);
                break;
            case GameIdGroup.Armor:
                Armour(Part(root, "Armour"), item);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "The id is not an equipment item.");
        }

        return root;
    }

    /// <summary>
    /// Puts the part at the root's origin, so the coordinates in the slot methods are relative to
    /// the anchor itself. Both boots therefore coincide until something moves the parts to their
    /// anchors.
    /// </summary>
    private static Transform Part(EngineObject root, string name) => Point(root.Transform, name, Vector3.Zero);

    /// <summary>
    /// The origin is the hand's grip point. A cylinder's own axis is y, so barrels, tubes and
    /// scopes are turned 90 degrees about x to lie along z.
    /// </summary>
    private static void Weapon(Transform p, GameId item)
    {
        switch (item)
        {
            case GameId.AssaultRifle:
                // The last argument is the barrel's length alone, in front of the receiver, and
                // not the length of the whole weapon.
                Gun(p, Gunmetal, Olive, 0.62f);
                Mesh(p, "Magazine", PrimitiveShape.Box, Olive, new Vector3(0, -0.1f, 0.22f), new Vector3(0.06f, 0.16f, 0.08f));
                break;
            case GameId.AK47:
                Gun(p, Gunmetal, Wood, 0.6f);
                Mesh(p, "Magazine", PrimitiveShape.Box, Gunmetal, new Vector3(0, -0.12f, 0.24f),
                    new Vector3(0.06f, 0.2f, 0.08f), new Vector3(-20, 0, 0));
                break;
            case GameId.SniperRifle:
                Gun(p, new Color(0.18f, 0.24f, 0.2f), Gunmetal, 0.95f);
                // The cylinder reaches 0.12 to each side of its centre, so the scope spans z 0.08
                // to 0.32. The lens is centred at 0.33 so that it shows at the front end; moving
                // or stretching the scope means moving the lens too.
                Mesh(p, "Scope", PrimitiveShape.Cylinder, Gunmetal, new Vector3(0, 0.12f, 0.2f),
                    new Vector3(0.07f, 0.12f, 0.07f), new Vector3(90, 0, 0));
                Mesh(p, "Lens", PrimitiveShape.Sphere, Visor, new Vector3(0, 0.12f, 0.33f), new Vector3(0.06f));
                break;
            case GameId.Shotgun:
                // Built without Gun, which makes a single barrel. The two barrels sit at x -0.03
                // and 0.03 and run from z 0.05 to 0.55, with the pump centred below them at z 0.3.
                Mesh(p, "Stock", PrimitiveShape.Box, Wood, new Vector3(0, 0, -0.08f), new Vector3(0.08f, 0.12f, 0.3f));
                Mesh(p, "Barrel L", PrimitiveShape.Cylinder, Steel, new Vector3(-0.03f, 0.03f, 0.3f),
                    new Vector3(0.055f, 0.25f, 0.055f), new Vector3(90, 0, 0));
                Mesh(p, "Barrel R", PrimitiveShape.Cylinder, Steel, new Vector3(0.03f, 0.03f, 0.3f),
                    new Vector3(0.055f, 0.25f, 0.055f), new Vector3(90, 0, 0));
                Mesh(p, "Pump", PrimitiveShape.Box, Wood, new Vector3(0, -0.03f, 0.3f), new Vector3(0.09f, 0.06f, 0.16f));
                break;
            case GameId.M60:
                Gun(p, new Color(0.28f, 0.3f, 0.24f), Gunmetal, 0.8f);
                // The box hangs on the -x side and spans x -0.14 to -0.04. The belt spans -0.08 to
                // -0.02, which bridges the box and the receiver, whose side is at -0.04.
                Mesh(p, "Ammo Box", PrimitiveShape.Box, Olive, new Vector3(-0.09f, -0.08f, 0.12f),
                    new Vector3(0.1f, 0.14f, 0.16f));
                Mesh(p, "Belt", PrimitiveShape.Box, Gold, new Vector3(-0.05f, 0, 0.12f), new Vector3(0.06f, 0.03f, 0.1f));
                break;
            case GameId.RPG:
                // The tube reaches from z -0.35, behind the hand, to 0.55. The warhead is centred
                // at 0.6 and is long enough to overlap the tube's mouth, so no gap shows between
                // them.
                Mesh(p, "Tube", PrimitiveShape.Cylinder, Olive, new Vector3(0, 0.1f, 0.1f),
                    new Vector3(0.14f, 0.45f, 0.14f), new Vector3(90, 0, 0));
                Mesh(p, "Warhead", PrimitiveShape.Sphere, Crimson, new Vector3(0, 0.1f, 0.6f),
                    new Vector3(0.16f, 0.16f, 0.3f));
                Mesh(p, "Grip", PrimitiveShape.Box, Gunmetal, new Vector3(0, 0, 0), new Vector3(0.05f, 0.14f, 0.06f));
                break;
            case GameId.Hammer:
                // Unlike the guns, the handle keeps the cylinder's upright axis, so the hammer
                // rises along +y from the hand and only its head is longest along z. The handle
                // spans y -0.13 to 0.63 and ends inside the head, which spans 0.52 to 0.72.
                Mesh(p, "Handle", PrimitiveShape.Cylinder, Wood, new Vector3(0, 0.25f, 0.02f),
                    new Vector3(0.05f, 0.38f, 0.05f));
                Mesh(p, "Head", PrimitiveShape.Box, Steel, new Vector3(0, 0.62f, 0.02f), new Vector3(0.18f, 0.2f, 0.36f));
                break;
            case GameId.Laser:
                Mesh(p, "Body", PrimitiveShape.Capsule, new Color(0.92f, 0.94f, 0.98f), new Vector3(0, 0.03f, 0.22f),
                    new Vector3(0.09f, 0.2f, 0.09f), new Vector3(90, 0, 0));
                Mesh(p, "Emitter", PrimitiveShape.Sphere, Cyan, new Vector3(0, 0.03f, 0.45f), new Vector3(0.08f),
                    glow: new Color(0, 0.6f, 0.7f));
                Mesh(p, "Grip", PrimitiveShape.Box, Gunmetal, Vector3.Zero, new Vector3(0.05f, 0.12f, 0.06f));
                break;
            case GameId.BFG:
                Mesh(p, "Body", PrimitiveShape.Box, new Color(0.2f, 0.3f, 0.22f), new Vector3(0, 0.05f, 0.2f),
                    new Vector3(0.2f, 0.2f, 0.55f));
                // Centred just past the body's front face at z 0.475, so the sphere is partly sunk
                // in the body and bulges out in front.
                Mesh(p, "Core", PrimitiveShape.Sphere, Energy, new Vector3(0, 0.05f, 0.5f), new Vector3(0.2f),
                    glow: new Color(0.1f, 0.7f, 0.2f));
                Mesh(p, "Coil", PrimitiveShape.Cylinder, Steel, new Vector3(0, 0.18f, 0.2f),
                    new Vector3(0.08f, 0.22f, 0.08f), new Vector3(90, 0, 0));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "The id has no weapon model.");
        }
    }

    // Receiver, barrel and stock of a long gun held at its grip.
    private static void Gun(Transform p, Color body, Color stock, float length)
    {
        // Spans z -0.03 to 0.31. The barrel starts at 0.3 and the stock ends at -0.02, so both
        // overlap the receiver by 0.01 and leave no seam; changing its depth or centre needs the
        // same change in them.
        Mesh(p, "Receiver", PrimitiveShape.Box, body, new Vector3(0, 0.03f, 0.14f), new Vector3(0.08f, 0.12f, 0.34f));
        // A cylinder is twice as long as its y scale, hence length / 2 for the scale and again for
        // the centre, which pins the rear end at z 0.3 for any length. With 0.62 the centre is at
        // 0.61 and the muzzle at 0.92. The barrel is gunmetal whatever the body colour.
        Mesh(p, "Barrel", PrimitiveShape.Cylinder, Gunmetal, new Vector3(0, 0.05f, 0.3f + (length / 2)),
            new Vector3(0.04f, length / 2, 0.04f), new Vector3(90, 0, 0));
        Mesh(p, "Stock", PrimitiveShape.Box, stock, new Vector3(0, 0, -0.12f), new Vector3(0.07f, 0.11f, 0.2f));
        Mesh(p, "Grip", PrimitiveShape.Box, body, Vector3.Zero, new Vector3(0.05f, 0.12f, 0.06f));
    }

    // Around the head's centre (a 0.36 m sphere).
    private static void Helmet(Transform p, GameId item)
    {
        switch (item)
        {
            case GameId.MausHelmet:
                // Gold with a glow, unlike the grey and pink mouse pieces of the other slots. Like
                // the soldier's and warrior's domes it is wider than the 0.36 head but raised,
                // here spanning y 0.01 to 0.27, so it caps the head and leaves the face open.
                Mesh(p, "Dome", PrimitiveShape.Sphere, Gold, new Vector3(0, 0.14f, -0.01f), new Vector3(0.42f, 0.26f, 0.42f),
                    glow: GoldGlow);
                // The turn about x makes the flat, round side of the thin cylinder face forward.
                // The glow follows the rotation by position here; calls that leave the rotation
                // out have to name the glow argument.
                Mesh(p, "Ear L", PrimitiveShape.Cylinder, Gold, new Vector3(-0.17f, 0.3f, -0.02f),
                    new Vector3(0.17f, 0.02f, 0.17f), new Vector3(90, 0, 0), GoldGlow);
                Mesh(p, "Ear R", PrimitiveShape.Cylinder, Gold, new Vector3(0.17f, 0.3f, -0.02f),
                    new Vector3(0.17f, 0.02f, 0.17f), new Vector3(90, 0, 0), GoldGlow);
                break;
            case GameId.SoldierHelmet:
                Mesh(p, "Dome", PrimitiveShape.Sphere, Olive, new Vector3(0, 0.13f, 0), new Vector3(0.44f, 0.28f, 0.44f));
                Mesh(p, "Brim", PrimitiveShape.Cylinder, Shade(Olive, -0.3f), new Vector3(0, 0.08f, 0),
                    new Vector3(0.5f, 0.015f, 0.5f));
                Mesh(p, "Strap", PrimitiveShape.Box, Tan, new Vector3(0, 0.12f, 0.2f), new Vector3(0.3f, 0.04f, 0.02f));
                break;
            case GameId.RiotHelmet:
                // The one helmet that encloses the whole head: it is 0.46 in each direction, so it
                // reaches past the 0.36 sphere on all sides. The visor is set forward, to z 0.23,
                // to show in front of the shell.
                Mesh(p, "Shell", PrimitiveShape.Sphere, Navy, new Vector3(0, 0.03f, -0.01f), new Vector3(0.46f, 0.46f, 0.46f));
                Mesh(p, "Visor", PrimitiveShape.Box, Visor, new Vector3(0, 0, 0.2f), new Vector3(0.34f, 0.2f, 0.06f));
                break;
            case GameId.WarriorHelmet:
                Mesh(p, "Dome", PrimitiveShape.Sphere, Bronze, new Vector3(0, 0.12f, 0), new Vector3(0.43f, 0.3f, 0.43f));
                Mesh(p, "Crest", PrimitiveShape.Box, Crimson, new Vector3(0, 0.32f, -0.03f), new Vector3(0.05f, 0.16f, 0.42f));
                Mesh(p, "Nose Guard", PrimitiveShape.Box, Bronze, new Vector3(0, 0.02f, 0.19f), new Vector3(0.04f, 0.12f, 0.03f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "The id has no helmet model.");
        }
    }

    // On the ground under one foot, over the figure's own shoe.
    private static void Boot(Transform p, GameId item)
    {
        // One row per item, since boots differ only in these four values and the mouse's toe. Only
        // the golden pair gets a glow colour; the others pass black. An id without a row throws
        // before any mesh is added.
        var (colour, trim, height, glow) = item switch
        {
            GameId.GoldenBoots => (Gold, Steel, 0.2f, GoldGlow),
            GameId.SoldierBoots => (new Color(0.32f, 0.24f, 0.14f), Olive, 0.24f, Color.Black),
            GameId.MouseBoots => (MouseGrey, Pink, 0.16f, Color.Black),
            GameId.RiotBoots => (new Color(0.08f, 0.08f, 0.1f), Steel, 0.26f, Color.Black),
            GameId.WarriorBoots => (Bronze, Crimson, 0.34f, Color.Black),
            _ => throw new ArgumentOutOfRangeException(nameof(item), item, "The id has no boots model."),
        };
        // Half of its 0.12 height is also its centre's height, so the underside lies at y 0, on
        // the ground. The shift of 0.03 along z makes the toe end longer than the heel.
        Mesh(p, "Sole", PrimitiveShape.Box, colour, new Vector3(0, 0.06f, 0.03f), new Vector3(0.21f, 0.12f, 0.32f),
            glow: glow);
        // Half the height serves as both centre and y scale, so the shaft stands on the ground and
        // ends at the height. For the warrior's 0.34 the centre is 0.17 and the span 0 to 0.34,
        // where the trim is then placed.
        Mesh(p, "Shaft", PrimitiveShape.Cylinder, colour, new Vector3(0, height / 2, 0), new Vector3(0.22f, height / 2, 0.22f),
            glow: glow);
        // Slightly wider than the shaft (0.24 against 0.22), so the rim stands out around its top.
        Mesh(p, "Trim", PrimitiveShape.Cylinder, trim, new Vector3(0, height, 0), new Vector3(0.24f, 0.025f, 0.24f));
        if (item == GameId.MouseBoots)
        {
            Mesh(p, "Toe", PrimitiveShape.Sphere, Pink, new Vector3(0, 0.08f, 0.18f), new Vector3(0.12f));
        }
    }

    // On the left forearm, its face turned out to the front and the side.
    private static void Shield(Transform p, GameId item)
    {
        // The shapes below treat local x as the shield's thickness and -x as its outer side. The
        // yaw of 55 degrees turns -x to about (-0.57, 0, 0.82), which is forward and to the left.
        // Details meant to be seen must therefore be moved towards -x.
        var face = Point(p, "Face", new Vector3(-0.05f, 0, 0.06f), new Vector3(0, 55, 0));
        switch (item)
        {
            case GameId.RiotShield:
                Mesh(face, "Pane", PrimitiveShape.Box, Visor, Vector3.Zero, new Vector3(0.04f, 0.8f, 0.46f));
                Mesh(face, "Frame", PrimitiveShape.Box, Gunmetal, new Vector3(0, 0.38f, 0), new Vector3(0.05f, 0.05f, 0.48f));
                // Thicker than the pane and shifted outwards, so it spans x -0.0325 to 0.0125
                // against the pane's -0.02 to 0.02. It stands out on the outer side only, and no
                // two faces share a plane, which would flicker.
                Mesh(face, "Band", PrimitiveShape.Box, new Color(0.95f, 0.95f, 0.95f), new Vector3(-0.01f, 0.1f, 0),
                    new Vector3(0.045f, 0.08f, 0.46f));
                break;
            case GameId.MouseShield:
                // The turn of 90 degrees about z lays the cylinder's axis along x, so its round
                // side becomes the shield's face.
                Mesh(face, "Disc", PrimitiveShape.Cylinder, MouseGrey, Vector3.Zero, new Vector3(0.5f, 0.02f, 0.5f),
                    new Vector3(0, 0, 90));
                Mesh(face, "Boss", PrimitiveShape.Sphere, Pink, new Vector3(-0.03f, 0, 0), new Vector3(0.14f));
                break;
            case GameId.SoldierShield:
                Mesh(face, "Plate", PrimitiveShape.Box, Olive, Vector3.Zero, new Vector3(0.05f, 0.6f, 0.42f));
                Mesh(face, "Stripe", PrimitiveShape.Box, Tan, new Vector3(-0.01f, 0, 0), new Vector3(0.055f, 0.6f, 0.1f));
                break;
            case GameId.WarriorShield:
                Mesh(face, "Disc", PrimitiveShape.Cylinder, Bronze, Vector3.Zero, new Vector3(0.58f, 0.025f, 0.58f),
                    new Vector3(0, 0, 90));
                // Reaches x -0.035, which is 0.01 beyond the disc's outer face at -0.025. Without
                // the shift the thinner ring would be hidden inside the disc.
                Mesh(face, "Ring", PrimitiveShape.Cylinder, Crimson, new Vector3(-0.015f, 0, 0),
                    new Vector3(0.38f, 0.02f, 0.38f), new Vector3(0, 0, 90));
                Mesh(face, "Boss", PrimitiveShape.Sphere, Bronze, new Vector3(-0.04f, 0, 0), new Vector3(0.12f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "The id has no shield model.");
        }
    }

    // On the chest's front, under the neck.
    private static void Amulet(Transform p, GameId item)
    {
        // Added before the switch because each amulet hangs from the same cord. The pendants are
        // centred at or below y 0, under the cord's 0.06.
        Mesh(p, "Cord", PrimitiveShape.Box, new Color(0.2f, 0.14f, 0.1f), new Vector3(0, 0.06f, -0.01f),
            new Vector3(0.22f, 0.02f, 0.02f));
        switch (item)
        {
            case GameId.TikTokAmulet:
                Mesh(p, "Clock", PrimitiveShape.Cylinder, Cyan, new Vector3(0, -0.04f, 0.01f),
                    new Vector3(0.13f, 0.012f, 0.13f), new Vector3(90, 0, 0), new Color(0, 0.4f, 0.45f));
                // Spans z 0.02 to 0.03, while the clock's front is at 0.022, so the hand is rooted
                // in the dial and stands out from it.
                Mesh(p, "Hand", PrimitiveShape.Box, Magenta, new Vector3(0, -0.02f, 0.025f), new Vector3(0.015f, 0.05f, 0.01f));
                break;
            case GameId.MouseAmulet:
                Mesh(p, "Face", PrimitiveShape.Sphere, MouseGrey, new Vector3(0, -0.05f, 0.01f), new Vector3(0.1f));
                Mesh(p, "Ear L", PrimitiveShape.Sphere, Pink, new Vector3(-0.05f, 0, 0.01f), new Vector3(0.06f));
                Mesh(p, "Ear R", PrimitiveShape.Sphere, Pink, new Vector3(0.05f, 0, 0.01f), new Vector3(0.06f));
                break;
            case GameId.RiotAmulet:
                // Turned 45 degrees about z so that the plate hangs on a corner, as a diamond.
                Mesh(p, "Badge", PrimitiveShape.Box, Steel, new Vector3(0, -0.05f, 0.01f), new Vector3(0.1f, 0.12f, 0.02f),
                    new Vector3(0, 0, 45));
                Mesh(p, "Star", PrimitiveShape.Sphere, Navy, new Vector3(0, -0.05f, 0.025f), new Vector3(0.05f));
                break;
            case GameId.SoldierAmulet:
                // The tags tilt opposite ways and lie at different depths: this one spans z 0.005
                // to 0.015 and the other 0.015 to 0.025. The second thus lies in front where they
                // cross, instead of cutting through the first.
                Mesh(p, "Tag A", PrimitiveShape.Box, Steel, new Vector3(-0.015f, -0.05f, 0.01f),
                    new Vector3(0.06f, 0.1f, 0.01f), new Vector3(0, 0, 10));
                Mesh(p, "Tag B", PrimitiveShape.Box, Tan, new Vector3(0.02f, -0.06f, 0.02f), new Vector3(0.06f, 0.1f, 0.01f),
                    new Vector3(0, 0, -12));
                break;
            case GameId.WarriorAmulet:
                Mesh(p, "Setting", PrimitiveShape.Cylinder, Bronze, new Vector3(0, -0.05f, 0.01f),
                    new Vector3(0.12f, 0.01f, 0.12f), new Vector3(90, 0, 0));
                Mesh(p, "Gem", PrimitiveShape.Sphere, Crimson, new Vector3(0, -0.05f, 0.025f), new Vector3(0.07f),
                    glow: new Color(0.45f, 0, 0));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "The id has no amulet model.");
        }
    }

    // Around the torso (0.5 × 0.52 × 0.3 m about the chest point).
    private static void Armour(Transform p, GameId item)
    {
        // The torso's front is at z 0.15, so each body piece must be deeper than 0.3 to cover it.
        // Details on the chest are placed by the front of the piece under them, which is half that
        // piece's depth.
        switch (item)
        {
            case GameId.RoadSignArmour:
                Mesh(p, "Straps", PrimitiveShape.Box, Gunmetal, Vector3.Zero, new Vector3(0.52f, 0.1f, 0.32f));
                Mesh(p, "Sign", PrimitiveShape.Cylinder, SignRed, new Vector3(0, 0.02f, 0.17f),
                    new Vector3(0.48f, 0.015f, 0.48f), new Vector3(90, 0, 0));
                // Centred on the sign's front face at z 0.185, so half of its 0.01 thickness shows
                // and the rest is sunk in.
                Mesh(p, "Bar", PrimitiveShape.Box, new Color(0.97f, 0.97f, 0.97f), new Vector3(0, 0.02f, 0.185f),
                    new Vector3(0.3f, 0.08f, 0.01f));
                break;
            case GameId.MouseArmor:
                Mesh(p, "Vest", PrimitiveShape.Box, MouseGrey, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.35f));
                // A flattened sphere that reaches z 0.19, past the vest's front at 0.175, so only
                // a low bulge shows.
                Mesh(p, "Belly", PrimitiveShape.Sphere, Pink, new Vector3(0, -0.05f, 0.16f), new Vector3(0.3f, 0.3f, 0.06f));
                break;
            case GameId.RiotArmor:
                Mesh(p, "Vest", PrimitiveShape.Box, Navy, Vector3.Zero, new Vector3(0.56f, 0.52f, 0.36f));
                // Centred at x 0.3 from the middle, just outside the vest's edge at 0.28, so each
                // pad overlaps the vest and hangs over the shoulder.
                Mesh(p, "Pad L", PrimitiveShape.Sphere, Gunmetal, new Vector3(-0.3f, 0.22f, 0), new Vector3(0.22f, 0.14f, 0.26f));
                Mesh(p, "Pad R", PrimitiveShape.Sphere, Gunmetal, new Vector3(0.3f, 0.22f, 0), new Vector3(0.22f, 0.14f, 0.26f));
                Mesh(p, "Stripe", PrimitiveShape.Box, Steel, new Vector3(0, 0.1f, 0.185f), new Vector3(0.5f, 0.05f, 0.01f));
                break;
            case GameId.SoldierArmor:
                Mesh(p, "Vest", PrimitiveShape.Box, Olive, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.35f));
                Mesh(p, "Pouch L", PrimitiveShape.Box, Tan, new Vector3(-0.13f, -0.12f, 0.19f), new Vector3(0.12f, 0.12f, 0.06f));
                Mesh(p, "Pouch R", PrimitiveShape.Box, Tan, new Vector3(0.13f, -0.12f, 0.19f), new Vector3(0.12f, 0.12f, 0.06f));
                break;
            case GameId.WarriorArmor:
                Mesh(p, "Breastplate", PrimitiveShape.Box, Bronze, Vector3.Zero, new Vector3(0.56f, 0.5f, 0.36f));
                // Lies on the plate's front at z 0.18. Tilted by 35 degrees, its 0.62 length
                // covers about 0.51 in height (0.62 × cos 35°), enough to cross the 0.5 high plate
                // from top to bottom.
                Mesh(p, "Sash", PrimitiveShape.Box, Crimson, new Vector3(0, 0, 0.185f), new Vector3(0.1f, 0.62f, 0.01f),
                    new Vector3(0, 0, 35));
                Mesh(p, "Pauldron L", PrimitiveShape.Sphere, Bronze, new Vector3(-0.32f, 0.22f, 0),
                    new Vector3(0.26f, 0.16f, 0.28f));
                Mesh(p, "Pauldron R", PrimitiveShape.Sphere, Bronze, new Vector3(0.32f, 0.22f, 0),
                    new Vector3(0.26f, 0.16f, 0.28f));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(item), item, "The id has no armour model.");
        }
    }
}
