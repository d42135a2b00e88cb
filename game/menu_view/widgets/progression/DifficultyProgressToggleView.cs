/*
 * Draws one difficulty's filter button and turns its taps into either an event or a hint. Awake
 * resolves the services, hides the lock and selection marks and wires the button; SetInfo then
 * fetches the state of the difficulty's starting adventure, shows it and keeps it for later taps.
 * OnClick decides from that kept state, so a tap reflects the last SetInfo rather than live data.
 */
using System.Globalization;
using System.Numerics;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// One difficulty's filter on the progression screen: selected or not, locked until that difficulty's first
/// adventure unlocks; a tap on a locked one says which adventure to beat first.
/// </summary>
public sealed class DifficultyProgressToggleView : Component
{
    private AdventureDifficultyLevel _progressionFilter;

    /// <summary>
    /// Written by SetInfo and read by OnClick, so SetInfo must have run before a tap can be judged.
    /// </summary>
    [NotCloned]
    private AdventureInfo _info;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    /// <summary>Raised with the toggle's difficulty when an unlocked toggle is tapped.</summary>
    public event Action<AdventureDifficultyLevel>? OnClickEvent;

    public AdventureDifficultyLevel ProgressionFilter
    {
        get => _progressionFilter;
        set => _progressionFilter = value;
    }

    public UiButtonView? Button { get; set; }

    public Image? LockImage { get; set; }

    public Label? FilterText { get; set; }

    public Image? SelectedImage { get; set; }

    public Image? SelectedBorder { get; set; }

    public Graphic? ButtonImage { get; set; }

    public Image? GreyscaleCover { get; set; }

    /// <summary>The colour of a difficulty's name: green, yellow, red.</summary>
    public static Color DifficultyColor(AdventureDifficultyLevel difficulty) => difficulty switch
    {
        AdventureDifficultyLevel.Normal => new Color(0, 1, 0, 1),
        AdventureDifficultyLevel.Hard => new Color(1, 0.92156863f, 0.015686275f, 1),
        _ => new Color(1, 0, 0, 1),
    };

    /// <summary>Shows whether this toggle is <paramref name="selectedFilter"/> and whether its difficulty is open.</summary>
    public void SetInfo(AdventureDifficultyLevel selectedFilter, AllAdventuresInfo allInfo)
    {
        // Looked up by this toggle's own filter, not the selected one, so ProgressionFilter must
        // be set before this call.
        _info = allInfo.GetStartIdInfo(_progressionFilter);
        var selected = selectedFilter == _progressionFilter;
        SelectedImage?.EngineObject.SetActive(selected);
        SelectedBorder?.EngineObject.SetActive(selected);
        LockImage?.EngineObject.SetActive(!_info.IsUnlocked);
        ButtonImage?.EngineObject.SetActive(_info.IsUnlocked);
        GreyscaleCover?.EngineObject.SetActive(!_info.IsUnlocked);
    }

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        LockImage?.EngineObject.SetActive(false);
        SelectedImage?.EngineObject.SetActive(false);
        SelectedBorder?.EngineObject.SetActive(false);
        // The name is coloured once, on waking: a ProgressionFilter set after that changes the
        // lookup and the event but not this colour.
        if (FilterText is not null)
        {
            FilterText.Color = DifficultyColor(_progressionFilter);
        }

        (Button ?? throw new InvalidOperationException("The difficulty toggle has no button set.")).OnClick
            .AddListener(OnClick);
    }

    private void OnClick()
    {
        if (_info.IsUnlocked)
        {
            OnClickEvent?.Invoke(_progressionFilter);
            return;
        }

        // The locked adventure's config names the adventure that opens it; that one's difficulty,
        // chapter and stage fill the message, so a Hard requirement at chapter 2, stage 5 passes
        // HARD, 2 and 5.
        var required = _dataProvider!.AdventureDataProvider.GetInfo(_info.Config.UnlockedAdventureRequirement).Config;
        var text = string.Format(CultureInfo.InvariantCulture,
            Engine.Current.Localization.GetTranslation(ScriptTerms.MainMenu.BeatLevelFirstWithDifficulty),
            required.Difficulty.ToString().ToUpperInvariant(), required.Chapter, required.Stage);
        // The text starts 100 units along x from this toggle's own position.
        _mainMenuServices?.UiVfxService.PlayFloatingTextAtPosition(text, Transform.Position + new Vector3(100, 0, 0));
    }
}
