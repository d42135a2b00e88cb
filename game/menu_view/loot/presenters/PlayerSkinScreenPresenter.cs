using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// Every player skin in a grid: a tap previews a skin (its name and portrait), the select button makes the
/// previewed skin the worn one. Each opening starts the preview at the worn skin.
/// </summary>
public sealed class PlayerSkinScreenPresenter : AnimatedUiPresenterData<PlayerSkinScreenPresenter.StateData>
{
    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private GameId _selectedId;

    public Button? CloseButton { get; set; }

    public GenericGridView? GridView { get; set; }

    /// <summary>A text the layout fills.</summary>
    public Label? DescriptionText { get; set; }

    public Label? ItemTitleText { get; set; }

    public Image? AvatarImage { get; set; }

    public Button? SelectButton { get; set; }

    /// <summary>Shown instead of the select button for the worn skin.</summary>
    public Button? SelectedButton { get; set; }

    /// <summary>The mark shown when the previewed skin is the worn one.</summary>
    public EngineObject? SelectedGameHolder { get; set; }

    /// <summary>The skin being previewed.</summary>
    public GameId SelectedId => _selectedId;

    private IGameDataProvider DataProvider => _gameDataProvider
        ?? throw new InvalidOperationException("The skin screen has not woken yet.");

    /// <summary>The grid of every configured skin, the previewed skin's name and portrait.</summary>
    public async Task UpdatePlayerSkinMenu()
    {
        var skins = _services!.ConfigsProvider.GetConfigsList<PlayerSkinConfig>();
        var list = skins.Select(config => new PlayerSkinGridItemView.PlayerSkinGridItemData
        {
            Config = config, IsSelected = config.Id == _selectedId, OnAvatarClicked = OnAvatarClicked,
        }).ToList();
        Required(GridView).UpdateData(list);
        var selected = _selectedId;
        Required(ItemTitleText).Text = selected.GetTranslation();
        var sprite = await _services.AssetResolverService.RequestAsset<GameId, Sprite>(selected);
        if (!this.IsDestroyed())
        {
            Required(AvatarImage).Sprite = sprite;
        }
    }

    /// <summary>The select button for another skin than the worn one, the selected button and mark for the worn one.</summary>
    public void UpdateSelectedButtonImage(GameId id)
    {
        var worn = id == DataProvider.PlayerDataProvider.CurrentSkin.Value;
        Required(SelectedGameHolder).SetActive(worn);
        Required(SelectedButton).EngineObject.SetActive(worn);
        Required(SelectButton).EngineObject.SetActive(!worn);
    }

    public void OnAvatarClicked(GameId skin)
    {
        _selectedId = skin;
        UpdatePlayerSkinMenu().Forget();
        UpdateSelectedButtonImage(skin);
    }

    public void OnSelectedPressed() =>
        _services!.CommandService.ExecuteCommand(new UpdatePlayerSkinCommand { SkinId = _selectedId });

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Required(CloseButton).OnClick.AddListener(Close);
        Required(SelectButton).OnClick.AddListener(OnSelectedPressed);
        _services.MessageBrokerService.Subscribe<PlayerSkinUpdatedMessage>(OnUpdatePlayerSkinMessage);
    }

    protected override void OnDestroy() => _services?.MessageBrokerService.UnsubscribeAll(this);

    protected override void OnOpened()
    {
        // A new player wears the random look, which is no skin of the grid: the first skin is previewed then.
        var worn = DataProvider.PlayerDataProvider.CurrentSkin.Value;
        var skins = _services!.ConfigsProvider.GetConfigsList<PlayerSkinConfig>();
        _selectedId = skins.Any(s => s.Id == worn) || skins.Count == 0 ? worn : skins[0].Id;
        base.OnOpened();
        UpdatePlayerSkinMenu().Forget();
        UpdateSelectedButtonImage(_selectedId);
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        Data.OnCloseClicked?.Invoke();
    }

    private void OnUpdatePlayerSkinMessage(PlayerSkinUpdatedMessage message)
    {
        UpdatePlayerSkinMenu().Forget();
        UpdateSelectedButtonImage(message.SkinId);
    }

    private static T Required<T>(T? part)
        where T : class =>
        part ?? throw new InvalidOperationException($"The skin screen has no {typeof(T).Name} set.");

    /// <summary>What the loot charts hand the skin screen.</summary>
    public struct StateData
    {
        /// <summary>Kept for the charts' record; this screen never calls it.</summary>
        public Action? OnSkinSelected;

        /// <summary>Called every time the screen closes.</summary>
        public Action? OnCloseClicked;
    }
}
