/*
 * Plugs the fusion's messages and command into the shared merge reveal. The ready message loads
 * the models and starts the timeline, FuseCommand runs after that, and the fused message fills the
 * result card.
 */
using Corvane.Game.Commands;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>The fusion reveal: five items merge into the fused one.</summary>
public sealed class CollectFuseScreenView : CollectItemsScreenViewBase
{
    /// <summary>
    /// Made by the base's Awake, whose count of zero is ignored, and reused by later sequences,
    /// which overwrite it by index. A list longer than FusionItemCount would run past its end.
    /// </summary>
    [NotCloned]
    private EngineObject?[]? _fusionMaterials;

    /// <summary>One anchor per fused item.</summary>
    public Transform[] FusionTransforms
    {
        get => MaterialTransforms;
        set => MaterialTransforms = value;
    }

    public void OnStartFuseSequenceMessage(FuseSequenceReadyMessage message) =>
        StartSequence(message.FusionList).Forget();

    public void OnItemFusedMessage(ItemsFusedMessage message) => ShowResult(message.ResultItem).Forget();

    // A fusion always takes the same number of items: the places are made once.
    protected override EngineObject?[] MakeMaterials(int count) =>
        _fusionMaterials ??= new EngineObject?[FuseScreenPresenter.FusionItemCount];

    protected override void ExecuteCommand(List<UniqueId> items) =>
        Services.CommandService.ExecuteCommand(new FuseCommand { FusingItems = items });

    protected override void PublishCompleted() => Services.MessageBrokerService.Publish(new FuseCompletedMessage());

    /// <summary>
    /// Called last in the base's Awake; the base's OnDestroy ends both subscriptions.
    /// </summary>
    protected override void Subscribe()
    {
        Services.MessageBrokerService.Subscribe<FuseSequenceReadyMessage>(OnStartFuseSequenceMessage);
        Services.MessageBrokerService.Subscribe<ItemsFusedMessage>(OnItemFusedMessage);
    }
}
