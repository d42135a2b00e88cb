/*
 * Builds the visual of a weapon or gear item, to be hung on the anchors of a character made by
 * CharacterModels. Build sends ids in the Weapon group to Weapon and the rest to Gear. Weapon
 * takes proportions, colour and muzzle effect from WeaponLook and puts everything under a single
 * gun child; Gear picks a shape by item group and a colour by FamilyColor. The direct children of
 * the returned root matter to callers, since each one goes on an anchor of its own: one for a
 * weapon, two for boots, one for other gear.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent;
using Corvane.Game.MonoComponent.EntityViews;
using Corvane.Game.MonoComponent.Vfx;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// What the characters wear: a gun per weapon (its barrel along +z from the hand, its muzzle effect spawned at the
/// barrel's end when it fires, the character's controller handed over with it), all one child hung on the hand, and a piece per gear item, in the
/// item's family colour (Maus and golden gold, soldier olive, riot blue-black, warrior red, mouse grey). Boots come as
/// two parts, one per foot anchor.
/// </summary>
public static class EquipmentModels
{
    private static readonly Color Gunmetal = new(0.2f, 0.2f, 0.23f);

    /// <summary>The visual of the weapon or gear item <paramref name="item"/>.</summary>
    public static EngineObject Build(GameId item) =>
        GameIdLookup.IsInGroup(item, GameIdGroup.Weapon) ? Weapon(item) : Gear(item);

    private static EngineObject Weapon(GameId weapon)
    {
        // Length is the distance from the hand to the muzzle; body, barrel and muzzle point are
        // placed as fractions of it, so they stay in line when it changes.
        var (length, width, accent, muzzle) = WeaponLook(weapon);
        // The dressing hangs each child of a visual on an anchor: the whole gun is the one child.
        var root = new EngineObject("Weapon " + weapon);
        var gun = new EngineObject("Gun");
        gun.Transform.SetParent(root.Transform, keepWorld: false);
        var grip = ArtShapes.Add(gun.Transform, "Grip", PrimitiveShape.Box, ModelShading.Create("Grip", Gunmetal),
            new Vector3(0, -0.08f, 0), new Vector3(0.1f, 0.2f, 0.14f));
        grip.ShadowCastingMode = ShadowCastingMode.Off;
        if (weapon == GameId.Hammer)
        {
            // The hammer stands upright along y with fixed measures. Its length from WeaponLook
            // just places the muzzle point, and its width is not read.
            ArtShapes.Add(gun.Transform, "Handle", PrimitiveShape.Cylinder, ModelShading.Create("Handle", Gunmetal),
                new Vector3(0, 0.25f, 0.1f), new Vector3(0.08f, 0.4f, 0.08f));
            ArtShapes.Add(gun.Transform, "Head", PrimitiveShape.Box, ModelShading.Create("Head", accent),
                new Vector3(0, 0.7f, 0.1f), new Vector3(0.3f, 0.3f, 0.55f));
        }
        else
        {
            // The body reaches from the hand to 0.6 of the length, and the barrel is centred at
            // 0.75. For the sniper rifle, 1.2 long, the body is 0.72 long, the barrel's centre is
            // 0.9 forward and the muzzle is at 1.2.
            ArtShapes.Add(gun.Transform, "Body", PrimitiveShape.Box, ModelShading.Create("Body", accent),
                new Vector3(0, 0.05f, length * 0.3f), new Vector3(width, width * 1.3f, length * 0.6f));
            var barrel = ArtShapes.Add(gun.Transform, "Barrel", PrimitiveShape.Cylinder,
                ModelShading.Create("Barrel", Gunmetal), new Vector3(0, 0.07f, length * 0.75f),
                new Vector3(width * 0.55f, length * 0.25f, width * 0.55f));
            // Turns the upright cylinder to point along z; its y scale, a quarter of the weapon's
            // length, therefore runs along the barrel.
            barrel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        }

        // At the barrel's own height of 0.07, so the effect appears in line with it.
        var end = ArtShapes.Point(gun.Transform, "Muzzle", new Vector3(0, 0.07f, length));
        var spawner = end.EngineObject.AddComponent<AdventureVfxSpawnerMonoComponent>();
        spawner.Vfx = muzzle;
        spawner.ValidateSettings();
        // The runtime animator and the weapon view go on the gun, not the root, so they stay with
        // the child that is hung on the hand.
        var runtime = gun.AddComponent<RuntimeAnimatorMonoComponent>();
        runtime.AnimatorController = ModelAnimations.Character(weapon.ToString());
        // The hammer's view is given no spawner, so it has no muzzle effect to play, although the
        // muzzle point is built for it as well.
        gun.AddComponent<WeaponViewMonoComponent>().SpawnVfx = weapon == GameId.Hammer ? null : spawner;
        return root;
    }

    /// <summary>
    /// The first matching group wins, and an item in none of the four tested groups is built as
    /// body armour.
    /// </summary>
    private static EngineObject Gear(GameId item)
    {
        var color = FamilyColor(item);
        var root = new EngineObject("Gear " + item);
        var material = ModelShading.Create(item.ToString(), color);
        if (GameIdLookup.IsInGroup(item, GameIdGroup.Helmet))
        {
            ArtShapes.Add(root.Transform, "Helmet", PrimitiveShape.Sphere, material, new Vector3(0, 0.02f, 0),
                new Vector3(0.56f, 0.34f, 0.56f));
        }
        else if (GameIdLookup.IsInGroup(item, GameIdGroup.Boots))
        {
            // Two parts: one per foot anchor.
            for (var i = 0; i < 2; i++)
            {
                // Each boot gets its own object directly under the root, left first, to match the
                // order of the foot anchors in CharacterModels. Both share one material.
                var boot = new EngineObject(i == 0 ? "Boot Left" : "Boot Right");
                boot.Transform.SetParent(root.Transform, keepWorld: false);
                ArtShapes.Add(boot.Transform, "Boot", PrimitiveShape.Box, material, new Vector3(0, 0, 0.06f),
                    new Vector3(0.22f, 0.2f, 0.36f));
            }
        }
        else if (GameIdLookup.IsInGroup(item, GameIdGroup.Shield))
        {
            // Thin along x, so its broad face looks sideways, away from the off hand at the
            // figure's left.
            ArtShapes.Add(root.Transform, "Shield", PrimitiveShape.Box, material, Vector3.Zero,
                new Vector3(0.08f, 0.7f, 0.5f));
        }
        else if (GameIdLookup.IsInGroup(item, GameIdGroup.Amulet))
        {
            // Glow is set when a material is created, so the amulet makes its own, glowing at half
            // its family colour.
            ArtShapes.Add(root.Transform, "Amulet", PrimitiveShape.Sphere, ModelShading.Create(item.ToString(), color,
                ArtShapes.Tone(color, 0.5f)), Vector3.Zero, new Vector3(0.16f));
        }
        else
        {
            ArtShapes.Add(root.Transform, "Armour", PrimitiveShape.Box, material, new Vector3(0, 0, 0.04f),
                new Vector3(0.74f, 0.5f, 0.6f));
        }

        return root;
    }

    /// <summary>
    /// Accent colours the gun's body, or the hammer's head, while grip and barrel stay gunmetal.
    /// Width sets the thickness: the BFG's 0.28 gives a body 0.28 wide and 0.364 high, and a barrel
    /// 0.154 thick. Unlisted weapons get a plain dark gun.
    /// </summary>
    private static (float Length, float Width, Color Accent, VfxId Muzzle) WeaponLook(GameId weapon) => weapon switch
    {
        GameId.SniperRifle => (1.2f, 0.1f, new Color(0.3f, 0.35f, 0.3f), VfxId.RifleMuzzleFlash),
        GameId.Hammer => (0.8f, 0.3f, new Color(0.6f, 0.6f, 0.65f), VfxId.RifleMuzzleFlash),
        GameId.Laser => (0.7f, 0.14f, new Color(0.3f, 0.9f, 0.6f), VfxId.LaserMuzzleFlash_Heal),
        GameId.RPG => (1.0f, 0.2f, new Color(0.35f, 0.42f, 0.22f), VfxId.RPGMuzzleFlash),
        GameId.Shotgun => (0.8f, 0.16f, new Color(0.5f, 0.32f, 0.18f), VfxId.RifleMuzzleFlash),
        GameId.AK47 => (0.85f, 0.12f, new Color(0.6f, 0.38f, 0.18f), VfxId.RifleMuzzleFlash),
        GameId.BFG => (0.9f, 0.28f, new Color(0.4f, 0.85f, 0.2f), VfxId.LaserMuzzleFlash),
        GameId.M60 => (1.0f, 0.16f, new Color(0.25f, 0.27f, 0.25f), VfxId.RifleMuzzleFlash),
        _ => (0.8f, 0.12f, new Color(0.3f, 0.3f, 0.34f), VfxId.RifleMuzzleFlash),
    };

    /// <summary>
    /// Goes by the start of the id's name, case included, so renaming an item can change its
    /// colour. Road sign items share the riot colour, and a name with no known start turns purple.
    /// </summary>
    private static Color FamilyColor(GameId item)
    {
        var name = item.ToString();
        return name.StartsWith("Maus", StringComparison.Ordinal) || name.StartsWith("Golden", StringComparison.Ordinal)
            ? new Color(0.95f, 0.75f, 0.2f)
            : name.StartsWith("Soldier", StringComparison.Ordinal) ? new Color(0.4f, 0.45f, 0.25f)
            : name.StartsWith("Riot", StringComparison.Ordinal) || name.StartsWith("RoadSign", StringComparison.Ordinal)
                ? new Color(0.2f, 0.25f, 0.4f)
            : name.StartsWith("Warrior", StringComparison.Ordinal) ? new Color(0.7f, 0.15f, 0.12f)
            : name.StartsWith("Mouse", StringComparison.Ordinal) ? new Color(0.65f, 0.65f, 0.68f)
            : new Color(0.55f, 0.3f, 0.75f);
    }
}
