/*
 * Shows what is equipped in one slot and reports taps on it. The loot screen calls UpdateItem on
 * opening, and an unequip message for the shown item calls it too; both run UpdateItemAsync, which
 * looks Slot up in the equipped items. ItemId is the state shared between runs: it tells the
 * message handler whether it is concerned and the update whether the icon is still right. Awake
 * must have resolved the services before the first update.
 */
using Corvane.Game.Ids;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A slot button of the loot screen: the item equipped in its slot (icon, rarity frame, level) or the empty-slot
/// picture, with the item's upgrade badge. The icon is requested only when the slot's item changed.
/// </summary>
public sealed class EquippedLootView : Component
{
    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public GameIdGroup Slot { get; set; }

    public Image? IconImage { get; set; }

    public Image? RarityImage { get; set; }

    /// <summary>The picture of the empty slot.</summary>
    public Image? SlotImage { get; set; }

    public Button? Button { get; set; }

    public Label? LevelText { get; set; }

    public NotificationUniqueIdUpgradeView? NotificationUniqueIdUpgradeView { get; set; }

    /// <summary>Raised with the slot when the button is tapped.</summary>
    public UiEvent<GameIdGroup> OnClick { get; } = new();

    /// <summary>The item shown; <see cref="UniqueId.Invalid"/> for an empty slot.</summary>
    [field: NotCloned]
    public UniqueId ItemId { get; set; } = UniqueId.Invalid;

    /// <summary>Shows what the slot holds now; its pictures arrive later.</summary>
    public void UpdateItem() => UpdateItemAsync().Forget();

    public void OnButtonClick() => OnClick.Invoke(Slot);

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services.MessageBrokerService.Subscribe<ItemUnequippedMessage>(OnItemUnequipped);
        Required(Button).OnClick.AddListener(OnButtonClick);
    }

    /// <summary>
    /// Ends the subscription made in Awake, so the broker stops calling a destroyed view. The null
    /// check covers a view destroyed before it woke.
    /// </summary>
    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    private void OnItemUnequipped(ItemUnequippedMessage message)
    {
        // The message reaches every slot button, so those showing another item skip the refresh.
        if (message.ItemId == ItemId)
        {
            UpdateItem();
        }
    }

    private async Task UpdateItemAsync()
    {
        var equipment = _gameDataProvider!.EquipmentDataProvider;
        if (!equipment.EquippedItems.TryGetValue(Slot, out var equipped))
        {
            // Clearing the id also makes the icon load again if the same item is equipped later,
            // since the comparison below then finds a difference.
            ItemId = UniqueId.Invalid;
            Required(LevelText).Text = string.Empty;
            Required(IconImage).EngineObject.SetActive(false);
            Required(SlotImage).EngineObject.SetActive(true);
            Required(RarityImage).EngineObject.SetActive(false);
        }
        else
        {
            var info = equipment.GetEquipmentInfo(equipped).DataInfo;
            Required(LevelText).Text = ScriptLocalization.General.Level + " " + info.Data.Level;
            Required(IconImage).EngineObject.SetActive(true);
            Required(SlotImage).EngineObject.SetActive(false);
            Required(RarityImage).EngineObject.SetActive(true);
            var resolver = _services!.AssetResolverService;
            var rarity = await resolver.RequestAsset<ItemRarity, Sprite>(info.Data.Rarity);
            // The view may be destroyed while a picture loads, so this is checked after each await
            // before touching its parts.
            if (this.IsDestroyed())
            {
                return;
            }

            Required(RarityImage).Sprite = rarity;
            // An item that only gained a level keeps its id: its text and rarity are refreshed,
            // but the icon request is skipped.
            if (ItemId != equipped)
            {
                var icon = await resolver.RequestAsset<GameId, Sprite>(info.GameId);
                if (this.IsDestroyed())
                {
                    return;
                }

                Required(IconImage).Sprite = icon;
                // Set after the icon has arrived, so if the request fails the old id remains and
                // the next update tries again.
                ItemId = equipped;
            }
        }

        // Reached for an empty slot too, where the badge receives the invalid id. For an equipped
        // item it runs after the pictures have loaded.
        Required(NotificationUniqueIdUpgradeView).SetUniqueId(ItemId);
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The slot button '{EngineObject.Name}' has no {typeof(T).Name}.");
}
