using Corvane.Game.Ids;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Statechart;

namespace Corvane.Game.StateMachines;

/// <summary>The enhancement sequence: the enhancement reveal scene enhances the items of its list.</summary>
public sealed class CollectEnhanceRewardState : CollectSequenceState
{
    public CollectEnhanceRewardState(IGameServices services, Action<IStatechartEvent> statechartTrigger,
        IGameDataProvider gameDataProvider)
        : base(services, statechartTrigger, gameDataProvider)
    {
    }

    protected override string Kind => "Enhance";

    protected override SceneId Scene => SceneId.EnhanceSequence;

    /// <summary>Replaces the items the next visit enhances; the same list object goes to the reveal view.</summary>
    public void SetEnhanceList(List<UniqueId> list) => ItemsToShow = list;

    protected override void PublishReadyMessage() =>
        Services.MessageBrokerService.Publish(new EnhanceSequenceReadyMessage { EnhanceList = ItemsToShow });

    protected override void SubscribeCompletion() =>
        Services.MessageBrokerService.Subscribe<EnhanceCompletedMessage>(OnEnhanceCompletedMessage);

    private void OnEnhanceCompletedMessage(EnhanceCompletedMessage message) => OnCompleted();
}
