/*
 * Fills the adventure grid from two shared fields: _allInfo, the last reading of all adventures,
 * and _filterSelection, the difficulty shown. Opening reads _allInfo anew, waits, then runs
 * UpdateMenu to build the cards and ScrollToCurrentAdventure to place the grid. A difficulty
 * toggle repeats those two steps on the stored reading. The events button swaps the grid for a
 * text until a toggle is tapped or the screen is opened again.
 */
using System.Globalization;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// Where the player picks the next adventure: difficulty toggles filter a grid of adventure cards, which scrolls to
/// the adventure to play or collect next. An events button shows a placeholder in place of the grid. Choosing an
/// adventure writes the selected adventure, which the progression chart takes as the start of a match.
/// </summary>
public sealed class ProgressionScreenPresenter : AnimatedUiPresenterData<ProgressionScreenPresenter.StateData>
{
    [NotCloned]
    private AdventureDifficultyLevel _filterSelection = AdventureDifficultyLevel.Normal;

    /// <summary>
    /// Read on opening and after first-time rewards are collected; a change made in between does
    /// not show until the next reading.
    /// </summary>
    [NotCloned]
    private AllAdventuresInfo _allInfo;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    /// <summary>
    /// The callback is looked up at the tap and may be left unset.
    /// </summary>
    public struct StateData
    {
        public Action OnProgressMenuClosedClicked;
    }

    public Label? NoAdventuresText { get; set; }

    public Button? EventsButton { get; set; }

    public EngineObject? EventsSelection { get; set; }

    public DifficultyProgressToggleView[] Toggles { get; set; } = [];

    public Button? CloseButton { get; set; }

    public GenericGridView? Grid { get; set; }

    /// <summary>The difficulty shown; kept across openings.</summary>
    public AdventureDifficultyLevel FilterSelection => _filterSelection;

    /// <summary>The cards' records the grid shows.</summary>
    [field: NotCloned]
    public List<ProgressMenuGridItemView.ProgressMenuGridItemData> Items { get; private set; } = [];

    protected override void OnInitialized()
    {
        base.OnInitialized();
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _filterSelection = AdventureDifficultyLevel.Normal;
        foreach (var toggle in Toggles)
        {
            // Each toggle reports its difficulty to the same handler; OnDestroy takes it off
            // again.
            toggle.OnClickEvent += OnFilterClicked;
        }

        EventsSelection?.SetActive(false);
        Required(EventsButton, "events button").OnClick.AddListener(OnEventButtonClicked);
        Required(CloseButton, "close button").OnClick.AddListener(() => Data.OnProgressMenuClosedClicked?.Invoke());
        // Collecting changes what the cards show, so the stored reading is renewed before the grid
        // is rebuilt. The grid is not scrolled here, unlike after opening or filtering.
        Services.MessageBrokerService.Subscribe<AdventureFirstTimeRewardsCollectedMessage>(_ =>
        {
            _allInfo = Adventures.GetAllAdventuresInfo();
            UpdateMenu();
        });
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        Open().Forget();
    }

    protected override void OnDestroy()
    {
        foreach (var toggle in Toggles)
        {
            toggle.OnClickEvent -= OnFilterClicked;
        }

        Services?.MessageBrokerService.UnsubscribeAll(this);
    }

    private IAdventureDataProvider Adventures => (_dataProvider ?? throw new InvalidOperationException(
        "The progression screen was not added to a UI service.")).AdventureDataProvider;

    private GenericGridView AdventureGrid => Required(Grid, "grid");

    private async Task Open()
    {
        // Has to come before SetToggles, which hands this reading to each toggle.
        _allInfo = Adventures.GetAllAdventuresInfo();
        Required(NoAdventuresText, "no-adventures text").EngineObject.SetActive(false);
        SetToggles(_filterSelection);
        // Emptied before the wait, so the cards of the last opening are not shown during it.
        AdventureGrid.Clear();
        EventsSelection?.SetActive(false);
        await Engine.Current.Tasks.Delay(500);
        // The screen may have been closed or destroyed during the wait; the grid is then left
        // empty.
        if (this.IsDestroyed() || !IsOpen)
        {
            return;
        }

        // The events view switches the grid off, and the screen may have been closed in that
        // state.
        AdventureGrid.EngineObject.SetActive(true);
        UpdateMenu();
        ScrollToCurrentAdventure();
    }

    private void UpdateMenu()
    {
        var tagged = Adventures.AdventuresCompletedTagged;
        // Keeps the order of the adventures, which ScrollToCurrentAdventure relies on for its
        // index. The completion animation is asked for only while a completed adventure's id is
        // missing from the tagged ones.
        Items = _allInfo.Adventures.Where(info => info.Config.Difficulty == _filterSelection)
            .Select(info => new ProgressMenuGridItemView.ProgressMenuGridItemData
            {
                Info = info,
                PlayIntroAnimation = true,
                PlayAdventureCompletedAnimation = info.IsCompleted && !tagged.Contains(info.AdventureData.Id),
            }).ToList();
        var text = Required(NoAdventuresText, "no-adventures text");
        // Also hides the text the events view may have left on.
        text.EngineObject.SetActive(Items.Count == 0);
        if (Items.Count == 0)
        {
            // The difficulty's name goes into the translated text in capitals, so Normal reads
            // NORMAL.
            text.Text = string.Format(CultureInfo.InvariantCulture,
                Engine.Current.Localization.GetTranslation(ScriptTerms.MainMenu.NoAdventuresAvailable),
                _filterSelection.ToString().ToUpperInvariant());
        }

        AdventureGrid.UpdateData(Items);
    }

    private void ScrollToCurrentAdventure()
    {
        // Counts only adventures of the shown difficulty, so it equals the card's index in Items.
        var n = 0;
        foreach (var info in _allInfo.Adventures)
        {
            if (info.Config.Difficulty != _filterSelection)
            {
                continue;
            }

            // Stops at the first adventure with a reward to collect or one open to play. If there
            // is none, the grid is not scrolled.
            if ((info.IsCompleted && !info.AdventureData.RewardCollected) || (info.IsUnlocked && !info.IsCompleted))
            {
                // Aims one card earlier, so the card before stays in reach: the third card has n =
                // 2 and scrolls to 1, while the first stays at 0.
                AdventureGrid.ScrollTo(Math.Max(0, n - 1));
                return;
            }

            n++;
        }
    }

    private void OnFilterClicked(AdventureDifficultyLevel difficulty)
    {
        // Set before UpdateMenu and the scroll, which both filter by it.
        _filterSelection = difficulty;
        SetToggles(difficulty);
        // Together with the next line this undoes the events view, in case it was showing.
        EventsSelection?.SetActive(false);
        AdventureGrid.EngineObject.SetActive(true);
        UpdateMenu();
        ScrollToCurrentAdventure();
    }

    private void OnEventButtonClicked()
    {
        var text = Required(NoAdventuresText, "no-adventures text");
        text.EngineObject.SetActive(true);
        text.Text = Engine.Current.Localization.GetTranslation(ScriptTerms.MainMenu.EventsComingSoon);
        // TOTAL goes to the toggles only. _filterSelection keeps the last difficulty, so the next
        // opening returns to it.
        SetToggles(AdventureDifficultyLevel.TOTAL);
        EventsSelection?.SetActive(true);
        AdventureGrid.Clear();
        AdventureGrid.EngineObject.SetActive(false);
    }

    /// <summary>
    /// The selection is a parameter and not read from _filterSelection, because the events view
    /// passes a value that is not stored.
    /// </summary>
    private void SetToggles(AdventureDifficultyLevel selected)
    {
        foreach (var toggle in Toggles)
        {
            toggle.SetInfo(selected, _allInfo);
        }
    }

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The progression screen has no {what} set.");
}
