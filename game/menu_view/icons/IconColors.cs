/*
 * Holds the palette the icon painters draw from. Materials come in pairs, the Top tone for the
 * upper end of a fill's gradient and the Bottom tone for its foot. Rarity tones sit in a private
 * table that Light and Dark reach through Index, which checks the value first.
 */
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Icons;

/// <summary>The colours the painted icons share: materials of the glyphs and one hue per rarity.</summary>
internal static class IconColors
{
    public static readonly Color SteelTop = Rgb(222, 228, 238);
    public static readonly Color SteelBottom = Rgb(124, 134, 156);
    public static readonly Color DarkTop = Rgb(112, 120, 142);
    public static readonly Color DarkBottom = Rgb(52, 56, 74);
    public static readonly Color WoodTop = Rgb(214, 144, 78);
    public static readonly Color WoodBottom = Rgb(128, 72, 34);
    public static readonly Color GoldTop = Rgb(255, 228, 120);
    public static readonly Color GoldBottom = Rgb(214, 140, 28);
    public static readonly Color White = Rgb(255, 255, 255);
    /// <summary>
    /// Mostly transparent white, so it lightens the colours beneath; it has to be laid after them.
    /// </summary>
    public static readonly Color Gloss = new(1, 1, 1, 0.35f);

    /// <summary>The light and the dark tone of each rarity, Common to Legendary.</summary>
    private static readonly (Color Light, Color Dark)[] Rarities =
    [
        (Rgb(196, 204, 218), Rgb(104, 112, 130)),
        (Rgb(126, 226, 112), Rgb(40, 142, 58)),
        (Rgb(104, 184, 255), Rgb(34, 90, 208)),
        (Rgb(208, 132, 255), Rgb(112, 46, 188)),
        (Rgb(255, 208, 84), Rgb(222, 112, 24)),
    ];

    public static Color Light(ItemRarity rarity) => Rarities[Index(rarity)].Light;

    public static Color Dark(ItemRarity rarity) => Rarities[Index(rarity)].Dark;

    public static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);

    /// <summary>
    /// The enum's number is the row in Rarities, so Common must be 0 and Legendary 4, in the
    /// table's order. Values outside that range, such as a count member after Legendary, throw.
    /// </summary>
    private static int Index(ItemRarity rarity) => rarity is >= ItemRarity.Common and <= ItemRarity.Legendary
        ? (int)rarity
        : throw new ArgumentOutOfRangeException(nameof(rarity), rarity, "The rarity has no colour.");
}
