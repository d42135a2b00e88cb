using System.Globalization;
using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>
/// One player's start data: name, skin, level, weapon and gear. Each peer sends its local player's record once the
/// simulation runs; every peer reads every other peer's record. Records come from other machines, so a record is
/// checked on both sides: the name is at most <see cref="MaxNameLength"/> printable characters, the gear at most
/// <see cref="MaxGearCount"/> items, every item a known weapon or gear id with a declared rarity and a level from 1 to
/// <see cref="MaxLevel"/>. A record that breaks a rule is refused with an error, never truncated.
/// </summary>
public sealed class RuntimePlayer : Platform.SimKit.RuntimePlayer
{
    /// <summary>Size of the buffer the record is written into.</summary>
    public const int BufferSize = 8192;

    /// <summary>Longest player name, in characters.</summary>
    public const int MaxNameLength = 32;

    /// <summary>Most gear items a player can bring.</summary>
    public const int MaxGearCount = 16;

    /// <summary>Highest player or item level accepted.</summary>
    public const uint MaxLevel = 1000;

    // Four UTF-8 bytes cover any character, so the byte limit never refuses a name the character limit allows.
    private const int MaxNameBytes = MaxNameLength * 4;

    /// <summary>The player's nickname.</summary>
    public string? PlayerName { get; set; }

    /// <summary>The player's current skin.</summary>
    public GameId Skin { get; set; }

    /// <summary>The player's level.</summary>
    public uint PlayerLevel { get; set; }

    /// <summary>The equipped weapon.</summary>
    public SimEquipmentData Weapon { get; set; }

    /// <summary>The equipped gear, in loadout order.</summary>
    public SimEquipmentData[]? Gear { get; set; }

    /// <summary>The record's bytes (only the bytes written).</summary>
    public static byte[] ToByteArray(RuntimePlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var stream = BitStream.ForWriting(BufferSize);
        player.SerializeUserData(stream);
        return stream.ToArray();
    }

    /// <summary>A record read and checked from its bytes.</summary>
    public static RuntimePlayer FromByteArray(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var player = new RuntimePlayer();
        player.SerializeUserData(BitStream.ForReading(bytes));
        return player;
    }

    /// <summary>The same as <see cref="SerializeUserData"/>.</summary>
    public void Serialize(BitStream stream) => SerializeUserData(stream);

    /// <summary>
    /// Name, skin, level, the gear count, each gear item, then the weapon; an item is GameId, Level, Rarity. The
    /// record is checked before it is written and after it is read.
    /// </summary>
    public override void SerializeUserData(BitStream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (stream.Writing)
        {
            Validate();
        }

        var name = PlayerName;
        stream.Serialize(ref name, MaxNameBytes);
        PlayerName = name;
        var skin = (int)Skin;
        stream.Serialize(ref skin);
        var level = PlayerLevel;
        stream.Serialize(ref level);
        PlayerLevel = level;
        Skin = (GameId)skin;
        var gear = Gear ?? [];
        stream.SerializeArrayLength(ref gear, MaxGearCount);
        for (var i = 0; i < gear!.Length; i++)
        {
            gear[i].Serialize(stream);
        }

        Gear = gear;
        var weapon = Weapon;
        weapon.Serialize(stream);
        Weapon = weapon;
        if (stream.Reading)
        {
            Validate();
        }
    }

    /// <summary>
    /// Checks that the weapon and every gear item have a config in the match's containers; the player character
    /// rules call it before they build a character from the record.
    /// </summary>
    public void ValidateConfigs(SimWeaponConfigs weapons, SimGearConfigs gear)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        ArgumentNullException.ThrowIfNull(gear);
        if (!weapons.Contains(Weapon.GameId))
        {
            throw new InvalidDataException($"The player's weapon {Weapon.GameId} has no weapon config.");
        }

        foreach (var item in Gear ?? [])
        {
            if (!gear.Contains(item.GameId))
            {
                throw new InvalidDataException($"The player's gear item {item.GameId} has no gear config.");
            }
        }
    }

    /// <summary>
    /// Checks the record's own values: the name's length and characters, the levels within 1 to
    /// <see cref="MaxLevel"/>, the weapon a weapon, gear items equipment that is no weapon, rarities of the
    /// enumeration, at most <see cref="MaxGearCount"/> items. Runs whenever the record is written or read, and
    /// before a character is built from a record handed over without its byte form.
    /// </summary>
    public void Validate()
    {
        if (PlayerName != null)
        {
            if (PlayerName.Length > MaxNameLength)
            {
                throw Invalid($"A player name is longer than {MaxNameLength} characters.");
            }

            if (!IsPrintable(PlayerName))
            {
                throw new InvalidDataException("A player name holds a character that cannot be shown.");
            }
        }

        CheckLevel(PlayerLevel, "The player's level");
        CheckItem(Weapon, isWeapon: true);
        var gear = Gear ?? [];
        if (gear.Length > MaxGearCount)
        {
            throw Invalid($"A player brings more than {MaxGearCount} gear items.");
        }

        foreach (var item in gear)
        {
            CheckItem(item, isWeapon: false);
        }
    }

    private static void CheckItem(SimEquipmentData item, bool isWeapon)
    {
        var known = isWeapon
            ? GameIdLookup.IsInGroup(item.GameId, GameIdGroup.Weapon)
            : GameIdLookup.IsInGroup(item.GameId, GameIdGroup.Equipment)
                && !GameIdLookup.IsInGroup(item.GameId, GameIdGroup.Weapon);
        var kind = isWeapon ? "weapon" : "gear item";
        if (!known)
        {
            throw new InvalidDataException($"The {kind} id {item.GameId} is not a {kind}.");
        }

        if (item.Rarity is < ItemRarity.Common or > ItemRarity.Legendary)
        {
            throw new InvalidDataException($"The {kind} {item.GameId} has the unknown rarity {item.Rarity}.");
        }

        CheckLevel(item.Level, $"The level of the {kind} {item.GameId}");
    }

    private static void CheckLevel(uint level, string what)
    {
        if (level is < 1 or > MaxLevel)
        {
            throw Invalid($"{what} is {level}, outside 1 to {MaxLevel}.");
        }
    }

    private static bool IsPrintable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsControl(c))
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    private static InvalidDataException Invalid(FormattableString message) =>
        new(message.ToString(CultureInfo.InvariantCulture));
}
