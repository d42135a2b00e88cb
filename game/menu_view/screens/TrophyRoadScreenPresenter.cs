using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The trophy road: every player level with its reward in a scrolling grid. After its intro it glides to the first
/// level whose reward is not collected; it refreshes when a reward has been collected and starts from the top
/// again after each close.
/// </summary>
public sealed class TrophyRoadScreenPresenter : AnimatedUiPresenterData<TrophyRoadScreenPresenter.StateData>
{
    /// <summary>Seconds the glide to the first uncollected level takes.</summary>
    public const float BringToViewSeconds = 2;

    private Button? _closeButton;
    private GenericGridView? _grid;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    public struct StateData
    {
        public Action OnTrophyRoadClosedClicked;
    }

    public Button? CloseButton
    {
        get => _closeButton;
        set => _closeButton = value;
    }

    public GenericGridView? Grid
    {
        get => _grid;
        set => _grid = value;
    }

    /// <summary>An authored title the screen does not change.</summary>
    public Label? TitleText { get; set; }

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        Services.MessageBrokerService.Subscribe<TrophyRoadRewardCollectedMessage>(_ => UpdateMenu());
        Required(_closeButton, "close button").OnClick.AddListener(() => Data.OnTrophyRoadClosedClicked?.Invoke());
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        UpdateMenu();
    }

    protected override void OnOpenedCompleted()
    {
        foreach (var info in GameData.TrophyRoadDataProvider.GetAllInfos())
        {
            if (info.IsCollected)
            {
                continue;
            }

            if (GameData.PlayerDataProvider.Level.Value > 1)
            {
                LevelGrid.SmoothBringToView((int)info.Level - 1, BringToViewSeconds);
            }

            return;
        }
    }

    protected override void OnClosedCompleted() => LevelGrid.ScrollTo(0);

    protected override void OnDestroy() => Services?.MessageBrokerService.UnsubscribeAll(this);

    private IGameDataProvider GameData => _dataProvider ?? throw new InvalidOperationException(
        "The trophy road was not added to a UI service.");

    private GenericGridView LevelGrid => Required(_grid, "grid");

    private void UpdateMenu()
    {
        var items = GameData.TrophyRoadDataProvider.GetAllInfos()
            .Select(info => new TrophyRoadGridItemView.TrophyRoadGridItemData { Info = info }).ToList();
        LevelGrid.UpdateData(items);
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The trophy road has no {what} set.");
}
