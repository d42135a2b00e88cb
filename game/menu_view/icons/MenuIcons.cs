using System.Globalization;
using Corvane.Game.Ids;
using Platform.Engine.Assets;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Icons;

/// <summary>
/// The game's icons, painted in code: one sprite per item, currency, bundle, crate, skin, arena and boss (by
/// <see cref="GameId"/>), per rarity (the card backgrounds), per special move and per player level. Each is a
/// catalogue row painted on a worker on first load, under "Icons/&lt;Kind&gt;/&lt;Name&gt;" with a fixed GUID,
/// which the shipped sprite tables of the asset resolver name.
/// </summary>
public static class MenuIcons
{
    /// <summary>The side of every icon in pixels.</summary>
    public const int Size = 128;

    /// <summary>The highest player level with a badge.</summary>
    public const int MaxLevel = 60;

    private const string GuidPrefix = "0x49434F4E"; // "ICON"

    /// <summary>The kinds of icons, each with its own key type and table.</summary>
    public enum Kind
    {
        GameIds = 1,
        Rarities = 2,
        Specials = 3,
        Levels = 4,
        Awards = 5,
    }

    /// <summary>Every id that has an icon, in id order.</summary>
    public static IReadOnlyList<GameId> GameIds { get; } = Enum.GetValues<GameId>().Where(HasIcon).Order().ToArray();

    /// <summary>The rarities with a card background, Common to Legendary.</summary>
    public static IReadOnlyList<ItemRarity> Rarities { get; } =
        Enum.GetValues<ItemRarity>().Where(r => r != ItemRarity.TOTAL).ToArray();

    public static IReadOnlyList<SpecialType> Specials { get; } = Enum.GetValues<SpecialType>();

    public static IReadOnlyList<ResultAwardId> Awards { get; } = Enum.GetValues<ResultAwardId>();

    /// <summary>Whether <paramref name="id"/> has an icon: equipment, currencies and their bundles, crates and
    /// cores, skins (the new player's random one too), arenas, bosses and emojis.</summary>
    public static bool HasIcon(GameId id) =>
        id is GameId.SC or GameId.HC or GameId.XP or GameId.Random
        || GameIdLookup.IsInGroup(id, GameIdGroup.IAP)
        || GameIdLookup.IsInGroup(id, GameIdGroup.Equipment)
        || GameIdLookup.IsInGroup(id, GameIdGroup.LootBox)
        || GameIdLookup.IsInGroup(id, GameIdGroup.PlayerSkin)
        || GameIdLookup.IsInGroup(id, GameIdGroup.Map)
        || GameIdLookup.IsInGroup(id, GameIdGroup.Boss)
        || GameIdLookup.IsInGroup(id, GameIdGroup.Emoji);

    /// <summary>Adds every icon's row to the catalogue; each is painted the first time it is loaded.</summary>
    public static void Register(AssetCatalog catalog)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        foreach (var id in GameIds)
        {
            Add(catalog, Kind.GameIds, id.ToString(), (int)id, () => Paint(id));
        }

        foreach (var rarity in Rarities)
        {
            Add(catalog, Kind.Rarities, rarity.ToString(), (int)rarity, () => Paint(rarity));
        }

        foreach (var special in Specials)
        {
            Add(catalog, Kind.Specials, special.ToString(), (int)special, () => Paint(special));
        }

        foreach (var award in Awards)
        {
            Add(catalog, Kind.Awards, award.ToString(), (int)award, () => Paint(award));
        }

        for (var level = 1; level <= MaxLevel; level++)
        {
            var badge = level;
            Add(catalog, Kind.Levels, badge.ToString(CultureInfo.InvariantCulture), badge, () => PaintLevel(badge));
        }
    }

    /// <summary>The GUID of an icon's catalogue row: "ICON", the kind and the key's number.</summary>
    public static string Guid(Kind kind, int key) =>
        GuidPrefix + ((int)kind).ToString("X2", CultureInfo.InvariantCulture)
                   + key.ToString("X6", CultureInfo.InvariantCulture);

    public static string Address(Kind kind, string name) => "Icons/" + kind + "/" + name;

    public static Texture Paint(GameId id)
    {
        var painter = new IconPainter(Size);
        if (!RewardIcons.Paint(painter, id) && !PortraitIcons.Paint(painter, id) && !EmojiIcons.Paint(painter, id))
        {
            if (!GameIdLookup.IsInGroup(id, GameIdGroup.Equipment))
            {
                throw new ArgumentException($"The id {id} has no icon.", nameof(id));
            }

            EquipmentIcons.Paint(painter, id);
        }

        return painter.ToTexture(Address(Kind.GameIds, id.ToString()));
    }

    public static Texture Paint(ItemRarity rarity)
    {
        var painter = new IconPainter(Size);
        BadgeIcons.Rarity(painter, rarity);
        return painter.ToTexture(Address(Kind.Rarities, rarity.ToString()));
    }

    public static Texture Paint(SpecialType type)
    {
        var painter = new IconPainter(Size);
        BadgeIcons.Special(painter, type);
        return painter.ToTexture(Address(Kind.Specials, type.ToString()));
    }

    public static Texture Paint(ResultAwardId award)
    {
        var painter = new IconPainter(Size);
        AwardIcons.Paint(painter, award);
        return painter.ToTexture(Address(Kind.Awards, award.ToString()));
    }

    public static Texture PaintLevel(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        var painter = new IconPainter(Size);
        BadgeIcons.Level(painter, level);
        return painter.ToTexture(Address(Kind.Levels, level.ToString(CultureInfo.InvariantCulture)));
    }

    private static void Add(AssetCatalog catalog, Kind kind, string name, int key, Func<Texture> paint)
    {
        var address = Address(kind, name);
        // Painting takes a while and touches nothing else: a load paints on a worker, not in a frame.
        catalog.Add(new AssetEntry(address, typeof(Sprite), build: () => new Sprite(paint(), name: address),
            guid: Guid(kind, key)) { BuildsOnAnyThread = true });
    }
}
