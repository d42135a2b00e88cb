using System.Security.Cryptography;
using System.Text.Json;
using Corvane.Game.Data;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Backend.Service;
using Sim;

namespace Corvane.Game.Backend;

/// <summary>
/// "SetupPlayerCommand": makes a new player's three records and keeps them as the player's read-only data. The new
/// player is at level 1 (the level table starts there) with the starter weapon owned and equipped, so a first match
/// has a weapon to fight with; the generator is seeded at random and its state is the seeding's own. A player who
/// already has the records gets them back unchanged, so a set-up repeated after a lost answer wipes nothing.
/// </summary>
public sealed class SetupPlayerFunction
{
    public const string Name = "SetupPlayerCommand";

    /// <summary>The weapon every player starts with, at its first rarity and level.</summary>
    public const GameId StarterWeapon = GameId.AssaultRifle;

    private readonly Func<int> _seeds;

    /// <summary>A set-up whose seeds come from <paramref name="seeds"/>; random ones when unset.</summary>
    public SetupPlayerFunction(Func<int>? seeds = null) =>
        _seeds = seeds ?? (() => RandomNumberGenerator.GetInt32(int.MinValue, int.MaxValue));

    public string Run(CloudFunctionContext context)
    {
        LogicRequestReader.Read(context);
        var stored = context.ReadOnlyData;
        var records = new Dictionary<string, string>(StringComparer.Ordinal);
        if (stored.TryGetValue(nameof(RngData), out var rng) && stored.TryGetValue(nameof(IdData), out var ids)
            && stored.TryGetValue(nameof(PlayerData), out var player))
        {
            records[nameof(RngData)] = rng.Value;
            records[nameof(IdData)] = ids.Value;
            records[nameof(PlayerData)] = player.Value;
        }
        else
        {
            var (newRng, newIds, newPlayer) = NewPlayer(_seeds());
            records[nameof(RngData)] = Write(newRng);
            records[nameof(IdData)] = Write(newIds);
            records[nameof(PlayerData)] = Write(newPlayer);
            foreach (var (key, value) in records)
            {
                context.SetReadOnlyData(key, value);
            }
        }

        return new LogicResult { BackendId = context.PlayerId, Command = Name, Data = records }.ToFunctionResult();
    }

    /// <summary>The records of a new player whose generator starts from <paramref name="seed"/>.</summary>
    public static (RngData Rng, IdData Ids, PlayerData Player) NewPlayer(int seed)
    {
        var rng = new RngData { Seed = seed, Count = 0, State = RngUtils.GenerateRngState(seed) };
        var weapon = new UniqueId(1);
        var ids = new IdData { UniqueIdCounter = weapon };
        ids.GameIds.Add(weapon, StarterWeapon);
        var player = new PlayerData { Level = 1 };
        player.Inventory.Add(new EquipmentData(weapon, ItemRarity.Common, 1));
        player.EquippedItems.Add(StarterWeapon.GetSlot(), weapon);
        return (rng, ids, player);
    }

    private static string Write<T>(T record) => JsonSerializer.Serialize(record, JsonDefaults.Options);
}
