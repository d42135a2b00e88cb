namespace Corvane.Game.Logic;

/// <summary>
/// The read side of the game logic: one data provider per area, each the area's logic seen read-only.
/// </summary>
public interface IGameDataProvider
{
    IAppDataProvider AppDataProvider { get; }

    IUniqueIdDataProvider UniqueIdDataProvider { get; }

    IRngDataProvider RngDataProvider { get; }

    ICurrencyDataProvider CurrencyDataProvider { get; }

    IPlayerDataProvider PlayerDataProvider { get; }

    IAdventureDataProvider AdventureDataProvider { get; }

    IEquipmentDataProvider EquipmentDataProvider { get; }

    IRewardDataProvider RewardDataProvider { get; }

    ILootBoxDataProvider LootBoxDataProvider { get; }

    ITrophyRoadDataProvider TrophyRoadDataProvider { get; }
}
