using System.Globalization;
using System.Numerics;
using Corvane.Game.Icons;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Models;

/// <summary>
/// The models the reveal scenes show for crates, cores and items, made of primitives in code: a crate is a chest in
/// its rarity's colours, a core a glowing orb, a weapon a long body with a grip, a piece of gear a block shaped by
/// its slot. Each is a template under "Models/Menu/&lt;Name&gt;" with a fixed GUID, which the shipped menu table of
/// the asset resolver names.
/// </summary>
public static class MenuModels
{
    private const string GuidPrefix = "0x4D4F444C"; // "MODL"

    /// <summary>Every id with a model, in id order: crates, cores and equipment.</summary>
    public static IReadOnlyList<GameId> GameIds { get; } = Enum.GetValues<GameId>()
        .Where(id => GameIdLookup.IsInGroup(id, GameIdGroup.LootBox) || GameIdLookup.IsInGroup(id, GameIdGroup.Equipment))
        .Order().ToArray();

    public static string Address(GameId id) => "Models/Menu/" + id;

    /// <summary>The GUID of a model's catalogue row: "MODL" and the id's number.</summary>
    public static string Guid(GameId id) => GuidPrefix + ((int)id).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>Registers each model's template and catalogue row.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var id in GameIds)
        {
            var model = id;
            engine.Templates.Register(Address(model), () => Build(model));
            engine.Assets.Catalog.Add(new AssetEntry(Address(model), typeof(EngineObject), guid: Guid(model)));
        }
    }

    private static EngineObject Build(GameId id)
    {
        var root = new EngineObject(id + " Model");
        if (GameIdLookup.IsInGroup(id, GameIdGroup.CoreBox))
        {
            Part(root, "Orb", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.9f), Tint(id), glow: true);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.LootBox))
        {
            Part(root, "Chest", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.2f, 0.8f, 0.8f), Tint(id));
            Part(root, "Lid", PrimitiveShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.25f, 0.25f, 0.85f),
                IconColors.GoldBottom);
        }
        else if (GameIdLookup.IsInGroup(id, GameIdGroup.Weapon))
        {
            Part(root, "Body", PrimitiveShape.Box, Vector3.Zero, new Vector3(1.4f, 0.25f, 0.2f), IconColors.DarkTop);
            Part(root, "Grip", PrimitiveShape.Box, new Vector3(-0.35f, -0.3f, 0), new Vector3(0.2f, 0.4f, 0.18f),
                IconColors.WoodBottom);
        }
        else
        {
            var (shape, scale) = id.GetSlot() switch
            {
                GameIdGroup.Helmet => (PrimitiveShape.Sphere, new Vector3(0.8f, 0.6f, 0.8f)),
                GameIdGroup.Boots => (PrimitiveShape.Capsule, new Vector3(0.4f, 0.7f, 0.4f)),
                GameIdGroup.Shield => (PrimitiveShape.Cylinder, new Vector3(0.9f, 0.1f, 0.9f)),
                GameIdGroup.Amulet => (PrimitiveShape.Sphere, new Vector3(0.4f)),
                _ => (PrimitiveShape.Box, new Vector3(0.8f, 0.9f, 0.4f)),
            };
            Part(root, "Body", shape, Vector3.Zero, scale, IconColors.SteelTop);
        }

        return root;
    }

    // A crate's or a core's rarity, by its kind's name.
    private static Color Tint(GameId id)
    {
        var name = id.ToString();
        var rarity = MenuIcons.Rarities.LastOrDefault(r => name.StartsWith(r.ToString(), StringComparison.Ordinal));
        return IconColors.Light(rarity);
    }

    private static void Part(EngineObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 scale,
        Color color, bool glow = false)
    {
        var part = new EngineObject(name);
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.SharedMaterial = new Material(color, name) { Emission = glow ? color * new Color(0.6f, 0.6f, 0.6f) : Color.Black };
    }
}
