using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// A small pooled card showing one reward: a currency amount, XP or a crate. A card showing a core crate opens the
/// crate-information dialog when tapped; for a crate, the value is the id of its loot-box config.
/// </summary>
public sealed class MainMenuRewardView : Component
{
    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private bool _buttonBound;

    public Image? BackgroundImage { get; set; }

    public Image? RewardIconImage { get; set; }

    public Label? ItemName { get; set; }

    /// <summary>The card's button; a card without one takes no taps.</summary>
    public Button? Button { get; set; }

    /// <summary>The marker of a crate reward, which can be tapped for its contents.</summary>
    public Image? InfoIcon { get; set; }

    [field: NotCloned]
    public GameId GameId { get; private set; }

    /// <summary>The amount of a currency, -1 when not shown, or a crate's loot-box config id.</summary>
    [field: NotCloned]
    public int RewardValue { get; private set; }

    /// <summary>The id whose picture stands for a reward: the bundles for the two currencies, else the id itself.</summary>
    public static GameId GetRewardSpriteId(GameId id) => id switch
    {
        GameId.SC => GameId.ScBundle1,
        GameId.HC => GameId.HcBundle1,
        _ => id,
    };

    /// <summary>Shows the reward; its picture arrives later.</summary>
    public void Initialise(GameId gameId, int value) => InitialiseAsync(gameId, value).Forget();

    /// <summary>The card's tap: a core crate shows what it holds; other rewards do nothing.</summary>
    public void OnButtonClick()
    {
        if (!GameIdLookup.IsInGroup(GameId, GameIdGroup.CoreBox))
        {
            return;
        }

        var services = _services ?? MainInstaller.Resolve<IGameServices>();
        var dialogs = services.GenericDialogService;
        var info = (_gameDataProvider ?? MainInstaller.Resolve<IGameDataProvider>()).LootBoxDataProvider
            .GetLootBoxInfo(RewardValue);
        dialogs.OpenLootInfoDialog(
            new GenericDialogButton { ButtonText = ScriptLocalization.General.OK, ButtonOnClick = dialogs.CloseDialog },
            info, null);
    }

    private async Task InitialiseAsync(GameId gameId, int value)
    {
        _services ??= MainInstaller.Resolve<IGameServices>();
        _gameDataProvider ??= MainInstaller.Resolve<IGameDataProvider>();
        GameId = gameId;
        RewardValue = value;
        EngineObject.SetActive(true);
        var isCrate = GameIdLookup.IsInGroup(gameId, GameIdGroup.LootBox);
        Required(BackgroundImage).Enabled = !isCrate;
        Required(InfoIcon).Enabled = isCrate;
        Required(ItemName).Text = value switch
        {
            > 0 when GameIdLookup.IsInGroup(gameId, GameIdGroup.Currency) => value.ToString(CultureInfo.InvariantCulture),
            -1 => "???",
            _ => string.Empty,
        };
        if (Button is { } button && !_buttonBound)
        {
            _buttonBound = true;
            button.OnClick.AddListener(OnButtonClick);
        }

        var sprite = await _services.AssetResolverService.RequestAsset<GameId, Sprite>(GetRewardSpriteId(gameId),
            loadAsynchronously: false);
        if (!this.IsDestroyed())
        {
            Required(RewardIconImage).Sprite = sprite;
        }
    }

    private T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The reward card '{EngineObject.Name}' has no {typeof(T).Name}.");
}
