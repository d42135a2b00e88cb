/*
 * Supplies what the shared merge reveal needs for an enhancement: its messages, its command and
 * its completion message. The ready message starts the base's sequence, which calls ExecuteCommand
 * once the timeline plays, and the enhanced message then brings the result to show.
 */
using Corvane.Game.Commands;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>The enhancement reveal: the copies merge into the enhanced item.</summary>
public sealed class CollectEnhanceScreenView : CollectItemsScreenViewBase
{
    /// <summary>One anchor per copy; a list must not be longer.</summary>
    public Transform[] EnhanceTransforms
    {
        get => MaterialTransforms;
        set => MaterialTransforms = value;
    }

    public void OnStartEnhanceSequenceMessage(EnhanceSequenceReadyMessage message) =>
        StartSequence(message.EnhanceList).Forget();

    public void OnItemEnhancedMessage(ItemsEnhancedMessage message) => ShowResult(message.ResultItem).Forget();

    /// <summary>
    /// A new array for each sequence, as long as its list; the base's Awake passes zero and gets an
    /// empty one.
    /// </summary>
    protected override EngineObject?[] MakeMaterials(int count) => new EngineObject?[count];

    protected override void ExecuteCommand(List<UniqueId> items) =>
        Services.CommandService.ExecuteCommand(new EnhanceItemsCommand { EnhanceItems = items });

    protected override void PublishCompleted() =>
        Services.MessageBrokerService.Publish(new EnhanceCompletedMessage());

    protected override void Subscribe()
    {
        Services.MessageBrokerService.Subscribe<EnhanceSequenceReadyMessage>(OnStartEnhanceSequenceMessage);
        Services.MessageBrokerService.Subscribe<ItemsEnhancedMessage>(OnItemEnhancedMessage);
    }
}
