using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Utils;
using Corvane.Game.Views.AdventureHudViews;
using Corvane.Services;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The extra timed crates won while every slot was taken: a card per crate, the hard-currency price of making them
/// all ready now, and the choice to pay (then the chart opens them) or to give them up after a warning. The screen
/// only reports the choice.
/// </summary>
public sealed class OverflowLootScreenPresenter : AnimatedUiPresenterData<OverflowLootScreenPresenter.StateData>
{
    [NotCloned]
    private GameObjectPool<RewardView>? _rewardPool;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private LootBoxInventoryInfo _info;

    public Button? ConfirmButton { get; set; }

    public Button? DeclineButton { get; set; }

    /// <summary>The list's parent; the layout's alone.</summary>
    public Transform? GridLayout { get; set; }

    /// <summary>The list's scroll view; the layout's alone.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>The template card, hidden; the cards shown are its copies.</summary>
    public RewardView? RewardRef { get; set; }

    public Label? HardCurrencyCostText { get; set; }

    /// <summary>The cards shown, in the extra crates' order.</summary>
    public IReadOnlyList<RewardView> Cards => _rewardPool?.SpawnedReadOnly ?? [];

    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The overflow screen has not woken yet.");

    /// <summary>Pays for all the extra crates when the balance covers their price of this moment.</summary>
    public void OnConfirmPressed()
    {
        var now = Services.TimeService.DateTimeUtcNow;
        var balance = DataProvider.CurrencyDataProvider.Currencies.TryGetValue(GameId.HC, out var amount) ? amount : 0;
        if (balance < _info.GetUnlockExtraBoxesCost(now))
        {
            ShowNotEnoughGemsDialog();
            return;
        }

        Data.SpeedUpAllBoxes?.Invoke();
    }

    public void ShowNotEnoughGemsDialog()
    {
        var dialogs = Services.GenericDialogService;
        dialogs.OpenDialog(ScriptLocalization.General.NotEnoughGems, false,
            new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog));
    }

    /// <summary>Warns first; only the warning's confirmation gives the crates up.</summary>
    public void OnDeclinePressed() => Services.GenericDialogService.OpenDialog(
        ScriptLocalization.MainMenu.NotEnoughSpaceWarning, true,
        new GenericDialogButton(ScriptLocalization.General.OK, OnDeclineConfirmed));

    public void OnDeclineConfirmed()
    {
        Services.GenericDialogService.CloseDialog();
        Data.CloseClicked?.Invoke();
    }

    protected override void Awake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(RewardRef).EngineObject.SetActive(false);
        Required(ConfirmButton).OnClick.AddListener(OnConfirmPressed);
        Required(DeclineButton).OnClick.AddListener(OnDeclinePressed);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        _rewardPool ??= new GameObjectPool<RewardView>(4, Required(RewardRef));
        _info = DataProvider.LootBoxDataProvider.GetLootBoxInventoryInfo();
        Required(HardCurrencyCostText).Text = _info.GetUnlockExtraBoxesCost(Services.TimeService.DateTimeUtcNow)
            .ToString(CultureInfo.InvariantCulture);
    }

    // The list is filled once the intro is over, from the snapshot of the opening.
    protected override void OnOpenedCompleted()
    {
        var pool = _rewardPool!;
        pool.DespawnAll();
        foreach (var crate in _info.TimedBoxExtra)
        {
            pool.Spawn().Initialise(crate.Config.LootBoxId, 1);
        }
    }

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The overflow screen has no {typeof(T).Name} set.");

    /// <summary>What the main menu's chart does with the player's choice.</summary>
    public struct StateData
    {
        /// <summary>The extra crates are given up.</summary>
        public Action? CloseClicked;

        /// <summary>The extra crates are paid for and opened.</summary>
        public Action? SpeedUpAllBoxes;
    }
}
