using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>The crate-opening sequence: the crate reveal scene opens the crates of its list, in order.</summary>
public sealed class CollectLootRewardState : CollectSequenceState
{
    public CollectLootRewardState(IGameServices services, Action<IStatechartEvent> statechartTrigger,
        IGameDataProvider gameDataProvider)
        : base(services, statechartTrigger, gameDataProvider)
    {
    }

    protected override string Kind => "Loot";

    protected override SceneId Scene => SceneId.CollectLootRewardSequence;

    /// <summary>Replaces the crates the next visit opens; the same list object goes to the reveal view.</summary>
    public void SetLootBoxToOpen(List<UniqueId> list) => ItemsToShow = list;

    protected override void PublishReadyMessage() =>
        Services.MessageBrokerService.Publish(new LootBoxReadyToBeOpenedMessage { ListToOpen = ItemsToShow });

    protected override void SubscribeCompletion() =>
        Services.MessageBrokerService.Subscribe<LootBoxCollectedAllMessage>(OnLootBoxCollectedAllMessage);

    private void OnLootBoxCollectedAllMessage(LootBoxCollectedAllMessage message) => OnCompleted();
}
