using System.Globalization;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Art;

/// <summary>
/// The match's art, built in code: the entity kinds' view objects, the visual of every game id the match's views
/// ask the resolver for (skins, enemies and bosses, weapons and gear, projectiles and the specials' shots, hazards, pick-ups and the
/// barrel)
/// catalogued under "Match/Models/&lt;Id&gt;" with GUIDs <c>0x4D415443</c> ("MATC") and the id's number, which
/// <c>AdventureAssetConfigs.json</c> names; and the pooled effects and effect materials (<see cref="MatchEffects"/>).
/// </summary>
public static class MatchArt
{
    private const string ModelGuidPrefix = "0x4D415443";

    private static readonly GameIdGroup[] ModelGroups =
    [
        GameIdGroup.PlayerSkin, GameIdGroup.Enemy, GameIdGroup.Equipment, GameIdGroup.Projectile, GameIdGroup.Hazard,
        GameIdGroup.Consumable, GameIdGroup.Pill, GameIdGroup.LootBox, GameIdGroup.Destructible, GameIdGroup.Special,
    ];

    /// <summary>Every game id with a match visual: <see cref="GameId.Random"/> first (the skin of a player who
    /// never chose one, drawn as the first free skin), then the groups' ids in group order.</summary>
    public static IReadOnlyList<GameId> ModelIds { get; } =
        [GameId.Random, .. ModelGroups.SelectMany(GameIdLookup.GetIds).Distinct()];

    /// <summary>The catalogue address of the visual of <paramref name="id"/>.</summary>
    public static string ModelAddress(GameId id) => "Match/Models/" + id;

    /// <summary>The catalogue GUID of the visual of <paramref name="id"/>.</summary>
    public static string ModelGuid(GameId id) =>
        ModelGuidPrefix + ((int)id).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>Registers the templates and their catalogue rows.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        EntityViewTemplates.Register(engine.Templates);
        foreach (var id in ModelIds)
        {
            var address = ModelAddress(id);
            engine.Templates.Register(address, () => BuildModel(id));
            engine.Assets.Catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: ModelGuid(id)));
        }

        MatchEffects.Register(engine);
    }

    /// <summary>A new visual of <paramref name="id"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The id has no match visual.</exception>
    public static EngineObject BuildModel(GameId id)
    {
        if (id == GameId.Random || GameIdLookup.IsInGroup(id, GameIdGroup.PlayerSkin))
        {
            return CharacterModels.Player(id);
        }

        if (GameIdLookup.IsInGroup(id, GameIdGroup.Enemy))
        {
            return EnemyModels.Build(id);
        }

        if (GameIdLookup.IsInGroup(id, GameIdGroup.Equipment))
        {
            return EquipmentModels.Build(id);
        }

        // A special's own shot (an airstrike, a burst, a stun grenade) carries the special's id.
        if (GameIdLookup.IsInGroup(id, GameIdGroup.Projectile) || GameIdLookup.IsInGroup(id, GameIdGroup.Special))
        {
            return ShotModels.Projectile(id);
        }

        if (GameIdLookup.IsInGroup(id, GameIdGroup.Hazard))
        {
            return ShotModels.Hazard(id);
        }

        if (GameIdLookup.IsInGroup(id, GameIdGroup.Destructible))
        {
            return PickupModels.Barrel();
        }

        return GameIdLookup.IsInGroup(id, GameIdGroup.Collectable) || GameIdLookup.IsInGroup(id, GameIdGroup.LootBox)
            ? PickupModels.Collectable(id)
            : throw new ArgumentOutOfRangeException(nameof(id), id, "The game id has no match visual.");
    }
}
