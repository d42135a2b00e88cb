using System.Globalization;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Templates;
using Sim;

namespace Corvane.Game.MenuArt;

/// <summary>
/// The main menu's models, built in code and served by the menu's asset tables: a figure per player skin (and one
/// for Random, the skin of a player who has not chosen one), a visual
/// per equipment item and a model per crate (the menu table), and a stand-in per timed crate for the shelf (the
/// stand-ins' table). Each is a template under "Menu/&lt;Kind&gt;/&lt;Id&gt;" with a catalogue row whose GUID is "MENU",
/// the kind and the id's number.
/// </summary>
public static class MenuModelTemplates
{
    private const string GuidPrefix = "0x4D454E55"; // "MENU"

    private static readonly GameIdGroup[] Slots =
        [GameIdGroup.Weapon, GameIdGroup.Helmet, GameIdGroup.Boots, GameIdGroup.Shield, GameIdGroup.Amulet, GameIdGroup.Armor];

    /// <summary>The ids with a model of the kind, in the game's id order (Random first among the skins).</summary>
    public static IReadOnlyList<GameId> IdsOf(MenuModelKind kind) => kind switch
    {
        MenuModelKind.Skin => [GameId.Random, .. GameIdLookup.GetIds(GameIdGroup.PlayerSkin)],
        MenuModelKind.Item => [.. Slots.SelectMany(GameIdLookup.GetIds)],
        MenuModelKind.Crate => GameIdLookup.GetIds(GameIdGroup.LootBox),
        MenuModelKind.CrateStandIn => GameIdLookup.GetIds(GameIdGroup.TimeBox),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public static string Address(MenuModelKind kind, GameId id) => "Menu/" + kind + "/" + id;

    public static string Guid(MenuModelKind kind, GameId id) =>
        GuidPrefix + ((int)kind).ToString("X2", CultureInfo.InvariantCulture)
                   + ((int)id).ToString("X6", CultureInfo.InvariantCulture);

    /// <summary>Registers every model's template and catalogue row.</summary>
    public static void Register(TemplateRegistry templates, AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var kind in Enum.GetValues<MenuModelKind>())
        {
            foreach (var id in IdsOf(kind))
            {
                var address = Address(kind, id);
                templates.Register(address, () => Build(kind, id));
                catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: Guid(kind, id)));
            }
        }
    }

    private static EngineObject Build(MenuModelKind kind, GameId id) => kind switch
    {
        MenuModelKind.Skin => MenuSkinModels.Build(id),
        MenuModelKind.Item => MenuEquipmentModels.Build(id),
        MenuModelKind.Crate => MenuCrateModels.Build(id),
        _ => MenuCrateModels.BuildStandIn(id),
    };
}
