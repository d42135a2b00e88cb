using Corvane.Game.Commands;
using Corvane.Game.Services;
using Corvane.Services;

namespace Corvane.Game.Logic;

/// <summary>
/// The meta-game's rule engine over the player's records: one for the whole run, built at start-up before any record
/// exists and initialised once the records are loaded. It holds the services the rules use and one sub-logic per
/// area; each sub-logic is also its own read-only data provider. Main thread only.
/// </summary>
public class GameLogic : IGameLogic, IGameLogicInitializer
{
    private readonly AppLogic _appLogic;
    private readonly UniqueIdLogic _uniqueIdLogic;
    private readonly CurrencyLogic _currencyLogic;
    private readonly PlayerLogic _playerLogic;
    private readonly EquipmentLogic _equipmentLogic;
    private readonly AdventureLogic _adventureLogic;

    /// <summary>
    /// Builds the sub-logics; touches no record. The rules read <paramref name="timeService"/> through a
    /// <see cref="CommandClock"/>, held still while a command runs.
    /// </summary>
    public GameLogic(IMessageBrokerService messageBroker, ITimeService timeService, IDataProvider dataProvider,
        IAnalyticsService analyticsService, IConfigsProvider configsProvider, IAudioMuteSwitches audioFxService,
        ILogicHost host, ICommandMirror commandMirror)
    {
        Host = host;
        MessageBrokerService = messageBroker;
        TimeService = timeService as CommandClock ?? new CommandClock(timeService);
        CommandMirror = commandMirror;
        AnalyticsService = analyticsService;
        ConfigsProvider = configsProvider;
        _appLogic = new AppLogic(this, dataProvider, audioFxService);
        _uniqueIdLogic = new UniqueIdLogic(this, dataProvider);
        RngLogic = new RngLogic(this, dataProvider);
        _currencyLogic = new CurrencyLogic(this, dataProvider);
        _playerLogic = new PlayerLogic(this, dataProvider);
        _equipmentLogic = new EquipmentLogic(this, dataProvider);
        _adventureLogic = new AdventureLogic(this, dataProvider);
        RewardLogic = new RewardLogic(this, dataProvider);
        LootBoxLogic = new LootBoxLogic(this, dataProvider);
        TrophyRoadLogic = new TrophyRoadLogic(this, dataProvider);
    }

    public ILogicHost Host { get; }

    public IMessageBrokerService MessageBrokerService { get; }

    public ITimeService TimeService { get; }

    public ICommandMirror CommandMirror { get; }

    public IAnalyticsService AnalyticsService { get; }

    public IConfigsProvider ConfigsProvider { get; }

    public IAppLogic AppLogic => _appLogic;

    public IUniqueIdLogic UniqueIdLogic => _uniqueIdLogic;

    public IRngLogic RngLogic { get; }

    public ICurrencyLogic CurrencyLogic => _currencyLogic;

    public IPlayerLogic PlayerLogic => _playerLogic;

    public IAdventureLogic AdventureLogic => _adventureLogic;

    public IEquipmentLogic EquipmentLogic => _equipmentLogic;

    public IRewardLogic RewardLogic { get; }

    public ILootBoxLogic LootBoxLogic { get; }

    public ITrophyRoadLogic TrophyRoadLogic { get; }

    public IAppDataProvider AppDataProvider => AppLogic;

    public IUniqueIdDataProvider UniqueIdDataProvider => UniqueIdLogic;

    public IRngDataProvider RngDataProvider => RngLogic;

    public ICurrencyDataProvider CurrencyDataProvider => CurrencyLogic;

    public IPlayerDataProvider PlayerDataProvider => PlayerLogic;

    public IAdventureDataProvider AdventureDataProvider => AdventureLogic;

    public IEquipmentDataProvider EquipmentDataProvider => EquipmentLogic;

    public IRewardDataProvider RewardDataProvider => RewardLogic;

    public ILootBoxDataProvider LootBoxDataProvider => LootBoxLogic;

    public ITrophyRoadDataProvider TrophyRoadDataProvider => TrophyRoadLogic;

    /// <summary>Binds the sub-logics' observables to the records the data service holds now.</summary>
    public void Init()
    {
        _appLogic.Init();
        _adventureLogic.Init();
        _equipmentLogic.Init();
        _currencyLogic.Init();
        _playerLogic.Init();
        _uniqueIdLogic.Init();
    }
}
