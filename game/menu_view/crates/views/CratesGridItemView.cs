using System.Collections;
using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// One crate slot of the crates screen: an empty slot, or a crate with its picture on its rarity's background and
/// its state: the unlock time of a locked crate, a countdown with the hurry price of an unlocking one (which turns
/// ready by itself when it reaches zero), or the ready wobble. Only a filled slot takes taps.
/// </summary>
public sealed class CratesGridItemView : GridItemBase<CratesGridItemView.CratesGridItemViewData>
{
    [NotCloned]
    private CratesGridItemViewData _data;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private Routine? _countdown;

    [NotCloned]
    private float _skipBaseCost;

    /// <summary>The picture of an empty slot.</summary>
    public Sprite? BackgroundSpriteOfEmptySlot { get; set; }

    public Label? UnlockTimeText { get; set; }

    public Label? Text { get; set; }

    public Image? BackgroundImage { get; set; }

    public Image? IconImage { get; set; }

    public Button? Button { get; set; }

    public Image? SelectedImage { get; set; }

    public Image? FrameImage { get; set; }

    public Color RegularColor { get; set; } = Color.White;

    public Color SelectedColor { get; set; } = Color.White;

    public EngineObject? SelectedFrameImage { get; set; }

    public EngineObject? HolderObject { get; set; }

    /// <summary>The ready wobble.</summary>
    public Animation? ReadyToOpenAnimation { get; set; }

    public NotificationUniqueIdView? NotificationUniqueIdView { get; set; }

    public UiShiny? Shiny { get; set; }

    public Image? SkullDetailImage { get; set; }

    public Image? ClockIcon { get; set; }

    public Image? ClockHandIcon { get; set; }

    public EngineObject? MessageHolder { get; set; }

    public EngineObject? HurryHolder { get; set; }

    public Label? HardCurrencySkipCostText { get; set; }

    public Label? FreeSlotText { get; set; }

    /// <summary>Whether the slot's countdown runs.</summary>
    public bool IsCountingDown => _countdown is { IsRunning: true };

    /// <summary>The rarity whose background a crate kind is drawn on.</summary>
    /// <exception cref="ArgumentException">The id is not one of the five crate kinds.</exception>
    public static ItemRarity BackgroundSprite(GameId id) => id switch
    {
        GameId.CommonBox => ItemRarity.Common,
        GameId.UncommonBox => ItemRarity.Uncommon,
        GameId.RareBox => ItemRarity.Rare,
        GameId.EpicBox => ItemRarity.Epic,
        GameId.LegendaryBox => ItemRarity.Legendary,
        _ => throw new ArgumentException(string.Format(CultureInfo.InvariantCulture, "Wrong Box Game ID: {0}", id)),
    };

    /// <summary>A filled slot's tap selects its crate; an empty slot ignores it.</summary>
    public void OnButtonClick()
    {
        if (!_data.IsEmpty)
        {
            _data.OnCrateClicked?.Invoke(_data.Info.Data.Slot);
        }
    }

    /// <summary>The ready look: no time, "open", and the wobble unless it already plays.</summary>
    public void ReadyToOpen()
    {
        Required(UnlockTimeText).Text = string.Empty;
        Required(Text).Text = ScriptLocalization.MainMenu.OpenCrate;
        var wobble = Required(ReadyToOpenAnimation);
        if (!wobble.IsPlaying)
        {
            wobble.Play();
        }
    }

    protected override void OnUpdateItem(CratesGridItemViewData data) => UpdateAsync(data).Forget();

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _skipBaseCost = _services.ConfigsProvider.GetConfig<SimGameConfig>().MinuteCostInHardCurrency.AsFloat;
        Required(Button).OnClick.AddListener(OnButtonClick);
    }

    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    private async Task UpdateAsync(CratesGridItemViewData data)
    {
        var now = _services!.TimeService.DateTimeUtcNow;
        var state = data.Info.GetState(now);
        _data = data;
        Required(FrameImage).Color = data.IsSelected ? SelectedColor : RegularColor;
        Required(SelectedImage).Enabled = data.IsSelected;
        var holder = Required(HolderObject).Transform;
        holder.LocalScale = System.Numerics.Vector3.One;
        holder.LocalRotation = System.Numerics.Quaternion.Identity;
        Required(Shiny).Enabled = false;
        Required(SkullDetailImage).Enabled = false;
        var id = data.Info.Data.Id;
        if (data.IsSelected)
        {
            _gameDataProvider!.UniqueIdDataProvider.NewIds.Remove(id);
        }

        Required(NotificationUniqueIdView).SetUniqueId(id, data.PlayViewNotificationAnimation);
        Required(SelectedFrameImage).SetActive(data.IsSelected);
        Required(ReadyToOpenAnimation).Stop();
        Required(HurryHolder).SetActive(false);
        Required(ClockIcon).Enabled = false;
        Required(ClockHandIcon).Enabled = false;
        Required(FreeSlotText).Enabled = false;
        StopCountdown();
        if (data.IsEmpty)
        {
            Required(UnlockTimeText).Text = string.Empty;
            Required(Text).Text = ScriptLocalization.MainMenu.FreeSlot;
            Required(IconImage).Enabled = false;
            Required(SkullDetailImage).Enabled = true;
            Required(FreeSlotText).Enabled = true;
            Required(MessageHolder).SetActive(false);
            Required(BackgroundImage).Sprite = BackgroundSpriteOfEmptySlot;
            return;
        }

        Required(MessageHolder).SetActive(true);
        var resolver = _services.AssetResolverService;
        var crate = data.Info.Config.LootBoxId;
        var icon = Required(IconImage);
        icon.Enabled = true;
        var sprite = await resolver.RequestAsset<GameId, Sprite>(crate, loadAsynchronously: false);
        if (this.IsDestroyed())
        {
            return;
        }

        icon.Sprite = sprite;
        var background = await resolver.RequestAsset<ItemRarity, Sprite>(BackgroundSprite(crate),
            loadAsynchronously: false);
        if (this.IsDestroyed())
        {
            return;
        }

        Required(BackgroundImage).Sprite = background;
        switch (state)
        {
            case LootBoxState.Locked:
                Required(Text).Text = ScriptLocalization.MainMenu.TapToUnlock;
                Required(UnlockTimeText).Text = data.Info.Config.SecondsToOpen.ToHMS();
                break;
            case LootBoxState.Unlocked:
                ReadyToOpen();
                break;
            default:
                Required(ClockIcon).Enabled = true;
                Required(ClockHandIcon).Enabled = true;
                Required(HurryHolder).SetActive(true);
                Required(UnlockTimeText).Text = string.Empty;
                _countdown = _services.CoroutineService.StartCoroutine(UpdateState());
                break;
        }
    }

    // Once a second: the time left and the hurry price of that moment, until the crate is ready.
    private IEnumerator UpdateState()
    {
        while (true)
        {
            var remaining = _data.Info.Data.EndTime - _services!.TimeService.DateTimeUtcNow;
            if (remaining.TotalSeconds <= 0)
            {
                Required(Text).Text = ScriptLocalization.MainMenu.OpenCrate;
                _countdown = null;
                ReadyToOpen();
                yield break;
            }

            Required(Text).Text = ((uint)remaining.TotalSeconds).ToHoursMinutesSeconds();
            Required(HardCurrencySkipCostText).Text =
                (remaining.TotalMinutes * _skipBaseCost).ToString("N0", CultureInfo.InvariantCulture);
            yield return new WaitForSeconds(1);
        }
    }

    private void StopCountdown()
    {
        if (_countdown is not null)
        {
            _services!.CoroutineService.StopCoroutine(_countdown);
            _countdown = null;
        }
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The crate slot '{EngineObject.Name}' has no {typeof(T).Name}.");

    /// <summary>What the crates screen hands a slot.</summary>
    public struct CratesGridItemViewData
    {
        /// <summary>The slot's crate; all zero for an empty slot.</summary>
        public TimedBoxInfo Info;

        public bool IsEmpty;

        public bool IsSelected;

        /// <summary>The crate's new-badge plays its appearance.</summary>
        public bool PlayViewNotificationAnimation;

        /// <summary>Called with the crate's slot number.</summary>
        public Action<int>? OnCrateClicked;
    }
}
