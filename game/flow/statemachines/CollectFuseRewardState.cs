using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>The fusion sequence: the fusion reveal scene fuses the items of its list.</summary>
public sealed class CollectFuseRewardState : CollectSequenceState
{
    public CollectFuseRewardState(IGameServices services, Action<IStatechartEvent> statechartTrigger,
        IGameDataProvider gameDataProvider)
        : base(services, statechartTrigger, gameDataProvider)
    {
    }

    protected override string Kind => "Fuse";

    protected override SceneId Scene => SceneId.FusionSequence;

    /// <summary>Replaces the items the next visit fuses; the same list object goes to the reveal view.</summary>
    public void SetFusionList(List<UniqueId> list) => ItemsToShow = list;

    protected override void PublishReadyMessage() =>
        Services.MessageBrokerService.Publish(new FuseSequenceReadyMessage { FusionList = ItemsToShow });

    protected override void SubscribeCompletion() =>
        Services.MessageBrokerService.Subscribe<FuseCompletedMessage>(OnFuseCompletedMessage);

    private void OnFuseCompletedMessage(FuseCompletedMessage message) => OnCompleted();
}
