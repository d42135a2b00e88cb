using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A card of the equipment, fuse and enhance grids: the item's picture block, whether it is equipped, selected or
/// greyed out, its fire mode for a weapon, and its new-item and upgrade badges. It keeps its subscriptions for its
/// whole life, through every rebind, and plays its equip or upgrade animation when its own item is concerned.
/// </summary>
public class EquipmentGridItemView : GridItemBase<EquipmentGridItemView.EquipmentGridItemData>
{
    [NotCloned]
    private long _uniqueId;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public EquipmentIconItemView? EquipmentIconView { get; set; }

    /// <summary>A level text no code writes; the layout decides what it shows.</summary>
    public Label? SliderLevelText { get; set; }

    public Button? Button { get; set; }

    public Image? EquippedImage { get; set; }

    public EngineObject? SelectedFrameImage { get; set; }

    /// <summary>The cover over a card that takes no taps.</summary>
    public EngineObject? HideSelectionImage { get; set; }

    public Image? AutoFireIcon { get; set; }

    public Image? ManualFireIcon { get; set; }

    public NotificationUniqueIdView? NotificationUniqueIdView { get; set; }

    public NotificationUniqueIdUpgradeView? NotificationUniqueIdUpgradeView { get; set; }

    public Animation? CardItemAnimation { get; set; }

    public AnimationClip? UpgradeCardAnimationClip { get; set; }

    public AnimationClip? EquipCardAnimationClip { get; set; }

    /// <summary>The item the card shows.</summary>
    public UniqueId UniqueId => (UniqueId)_uniqueId;

    /// <summary>The card's tap: a selectable card reports its item.</summary>
    public void OnButtonClick()
    {
        if (Data.IsSelectable)
        {
            Data.OnEquipmentClicked?.Invoke(UniqueId);
        }
    }

    protected override void OnUpdateItem(EquipmentGridItemData data)
    {
        var id = data.Info.DataInfo.Data.Id;
        Required(SelectedFrameImage).SetActive(data.IsSelected);
        Required(HideSelectionImage).SetActive(!data.IsSelectable);
        Required(EquippedImage).Enabled = data.Info.IsEquipped;
        Required(AutoFireIcon).Enabled = false;
        Required(ManualFireIcon).Enabled = false;
        if (data.IsSelected)
        {
            DataProvider.UniqueIdDataProvider.NewIds.Remove(id);
        }

        Required(NotificationUniqueIdView).SetUniqueId(id, data.PlayViewNotificationAnimation);
        Required(NotificationUniqueIdUpgradeView).SetUniqueId(id);
        Required(EquipmentIconView).SetInfo(data.Info.DataInfo);
        if (data.Info.IsWeapon)
        {
            var autoShoot = GameServices.ConfigsProvider.GetConfig<SimWeaponConfig>((int)data.Info.DataInfo.GameId)
                .IsAutoShoot;
            Required(AutoFireIcon).Enabled = autoShoot;
            Required(ManualFireIcon).Enabled = !autoShoot;
        }

        _uniqueId = id;
    }

    /// <summary>Once, when the card is created, after it subscribed and bound its button.</summary>
    protected virtual void OnAwake()
    {
    }

    protected sealed override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services.MessageBrokerService.Subscribe<ItemEquippedMessage>(OnEquipCompletedMessage);
        _services.MessageBrokerService.Subscribe<ItemUpgradedMessage>(OnUpgradeCompletedMessage);
        Required(Button).OnClick.AddListener(OnButtonClick);
        OnAwake();
    }

    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    private IGameServices GameServices => _services ??= MainInstaller.Resolve<IGameServices>();

    private IGameDataProvider DataProvider => _gameDataProvider ??= MainInstaller.Resolve<IGameDataProvider>();

    private void OnEquipCompletedMessage(ItemEquippedMessage message) => Play(message.ItemId, EquipCardAnimationClip);

    private void OnUpgradeCompletedMessage(ItemUpgradedMessage message) =>
        Play(message.ItemId, UpgradeCardAnimationClip);

    private void Play(UniqueId item, AnimationClip? clip)
    {
        if (item.Id != _uniqueId)
        {
            return;
        }

        var animation = Required(CardItemAnimation);
        animation.Clip = clip;
        animation.Rewind();
        animation.Play();
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The item card '{EngineObject.Name}' has no {typeof(T).Name}.");

    /// <summary>What a screen hands a card: the item and how the card treats it.</summary>
    public struct EquipmentGridItemData
    {
        public EquipmentInfo Info;

        /// <summary>The card is the screen's selection, or one of its chosen items.</summary>
        public bool IsSelected;

        /// <summary>The new-item badge plays its appearance.</summary>
        public bool PlayViewNotificationAnimation;

        /// <summary>Taps are taken; otherwise the card is greyed out.</summary>
        public bool IsSelectable;

        /// <summary>Called with the item when a selectable card is tapped.</summary>
        public Action<UniqueId>? OnEquipmentClicked;
    }
}
