using Corvane.Game.Commands;
using Corvane.Game.Services;
using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The write side of the game logic: the services the rules use and one logic per area. Only the game commands
/// change the player's records through it.
/// </summary>
public interface IGameLogic : IGameDataProvider
{
    /// <summary>The program the logic runs in: its log and the player's alerts.</summary>
    ILogicHost Host { get; }

    IMessageBrokerService MessageBrokerService { get; }

    /// <summary>The game's clock, held at a command's moment while the command runs.</summary>
    ITimeService TimeService { get; }

    /// <summary>Where the commands' mirroring step sends the records they touched.</summary>
    ICommandMirror CommandMirror { get; }

    IAnalyticsService AnalyticsService { get; }

    IConfigsProvider ConfigsProvider { get; }

    IAppLogic AppLogic { get; }

    IUniqueIdLogic UniqueIdLogic { get; }

    IRngLogic RngLogic { get; }

    ICurrencyLogic CurrencyLogic { get; }

    IPlayerLogic PlayerLogic { get; }

    IAdventureLogic AdventureLogic { get; }

    IEquipmentLogic EquipmentLogic { get; }

    IRewardLogic RewardLogic { get; }

    ILootBoxLogic LootBoxLogic { get; }

    ITrophyRoadLogic TrophyRoadLogic { get; }
}
