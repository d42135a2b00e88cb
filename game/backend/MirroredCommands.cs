using System.Text.Json;
using Corvane.Game.Commands;
using Corvane.Services;

namespace Corvane.Game.Backend;

/// <summary>
/// The commands the backend runs again, by the name their mirrored call carries: every command that sends its
/// records (the nickname goes through the backend's own display name instead).
/// </summary>
internal static class MirroredCommands
{
    private static readonly Dictionary<string, Func<JsonElement, IGameCommand>> Readers = new(StringComparer.Ordinal)
    {
        [nameof(FuseCommand)] = Read<FuseCommand>,
        [nameof(EnhanceItemsCommand)] = Read<EnhanceItemsCommand>,
        [nameof(UpgradeItemCommand)] = Read<UpgradeItemCommand>,
        [nameof(SellItemCommand)] = Read<SellItemCommand>,
        [nameof(EquipItemCommand)] = Read<EquipItemCommand>,
        [nameof(UnequipItemCommand)] = Read<UnequipItemCommand>,
        [nameof(StartUnlockingLootBoxCommand)] = Read<StartUnlockingLootBoxCommand>,
        [nameof(SpeedUpLootBoxCommand)] = Read<SpeedUpLootBoxCommand>,
        [nameof(SpeedUpAllExtraTimedBoxesCommand)] = Read<SpeedUpAllExtraTimedBoxesCommand>,
        [nameof(CleanExtraTimedBoxesCommand)] = Read<CleanExtraTimedBoxesCommand>,
        [nameof(OpenLootBoxCommand)] = Read<OpenLootBoxCommand>,
        [nameof(CollectUnclaimedRewardsCommand)] = Read<CollectUnclaimedRewardsCommand>,
        [nameof(CollectTrophyRoadRewardCommand)] = Read<CollectTrophyRoadRewardCommand>,
        [nameof(CollectFirstTimeAdventureRewardsCommand)] = Read<CollectFirstTimeAdventureRewardsCommand>,
        [nameof(GameCompleteRewardsCommand)] = Read<GameCompleteRewardsCommand>,
        [nameof(UpdatePlayerSkinCommand)] = Read<UpdatePlayerSkinCommand>,
        [nameof(ConsumeIapCommand)] = Read<ConsumeIapCommand>,
    };

    /// <summary>The command named <paramref name="name"/> with the fields of <paramref name="value"/>.</summary>
    /// <exception cref="KeyNotFoundException">No mirrored command has that name.</exception>
    /// <exception cref="JsonException">The value does not fit the command.</exception>
    public static IGameCommand Read(string name, JsonElement value) => Readers[name](value);

    public static bool IsKnown(string name) => Readers.ContainsKey(name);

    private static IGameCommand Read<T>(JsonElement value)
        where T : struct, IGameCommand =>
        value.ValueKind == JsonValueKind.Object
            ? value.Deserialize<T>(JsonDefaults.Options)
            : throw new JsonException("A command's value is a JSON object.");
}
