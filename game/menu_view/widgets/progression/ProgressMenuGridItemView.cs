/*
 * Fills one reusable grid cell with an adventure and acts on its button. Awake resolves the
 * services, builds the reward pool and wires the click; OnUpdateItem then stores the item in _data
 * and redraws texts, rewards and state, while the sprites and the completion clip may follow
 * later. Those late steps compare ids with _data, because the cell may have been given another
 * adventure meanwhile. OnButtonClick also reads _data, and its three branches match the captions
 * ShowState picks: play, collect or locked. OnDestroy disposes the pool.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Corvane.Game.Commands;
using Corvane.Game.Configs;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Game.Views.GridViews;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// An adventure's card on the progression screen: chapter, stage, map, boss, difficulty and first-victory
/// rewards, and a button that plays it, collects its first-victory rewards, or says what to beat first.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class ProgressMenuGridItemView : GridItemBase<ProgressMenuGridItemView.ProgressMenuGridItemData>
{
    private const uint PreparedRewardCards = 3;

    /// <summary>
    /// The item shown now, replaced whole by OnUpdateItem; late callbacks use it to tell whether
    /// their adventure is still on the card.
    /// </summary>
    [NotCloned]
    private ProgressMenuGridItemData _data;

    [NotCloned]
    private GameObjectPool<MainMenuRewardView>? _rewards;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private IMainMenuServices? _mainMenuServices;

    /// <summary>What a card shows.</summary>
    public struct ProgressMenuGridItemData
    {
        public AdventureInfo Info;
        public bool PlayIntroAnimation;
        /// <summary>
        /// When set on a completed adventure, the mission-complete image is held back,
        /// MissionCompleteClip follows the appear clip and the adventure's id goes into
        /// AdventuresCompletedTagged.
        /// </summary>
        public bool PlayAdventureCompletedAnimation;
    }

    public UiButtonView? Button { get; set; }

    public Label? ButtonText { get; set; }

    public Label? RecommendedPowerText { get; set; }

    public Label? MapNameText { get; set; }

    public Label? PlayersActiveText { get; set; }

    public Label? BossNameText { get; set; }

    public Image? MapImage { get; set; }

    public Image? BossImage { get; set; }

    public Animation? Animation { get; set; }

    public AnimationClip? AppearClip { get; set; }

    public AnimationClip? MissionCompleteClip { get; set; }

    public Label? DifficultyText { get; set; }

    public Label? BossLevelText { get; set; }

    public Label? LevelText { get; set; }

    public Label? ChapterText { get; set; }

    public Label? DefeatedText { get; set; }

    public Label? RewardsTitleText { get; set; }

    /// <summary>The difficulty's two-colour gradient.</summary>
    public UiGradient? Gradient { get; set; }

    public Color[] HardnessLeftGradient { get; set; } = [];

    public Color[] HardnessRightGradient { get; set; } = [];

    public Image? GreyscaleImage { get; set; }

    public Image? PlayCompletedImage { get; set; }

    public Image? PlayAvailableImage { get; set; }

    public Image? PlayUnavailableImage { get; set; }

    public Image? MissionCompleteImage { get; set; }

    public Image? FirstVictoryStrikethrough { get; set; }

    public Image? LockIcon { get; set; }

    public EngineObject? UndefeatedHolder { get; set; }

    public EngineObject? DefeatedHolder { get; set; }

    public EngineObject? ChapterHolder { get; set; }

    public UiShiny? ButtonShine { get; set; }

    /// <summary>The hidden sample reward card, under the card's rewards row.</summary>
    public MainMenuRewardView? RewardTemplate { get; set; }

    /// <summary>The reward cards shown.</summary>
    public IReadOnlyList<MainMenuRewardView> Rewards => _rewards?.SpawnedReadOnly ?? [];

    private static readonly Color LockedTint = new(0.4f, 0.4f, 0.45f);

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        _mainMenuServices = MainMenuInstaller.Resolve<IMainMenuServices>();
        _rewards = new GameObjectPool<MainMenuRewardView>(PreparedRewardCards, Required(RewardTemplate, "reward card"));
        PlayersActiveText?.EngineObject.SetActive(false);
        // A cell is copied from the grid's own item, which woke and wired itself already: wire once.
        var click = Required(Button, "button").OnClick;
        click.RemoveListener(OnButtonClick);
        click.AddListener(OnButtonClick);
    }

    protected override void OnDestroy() => _rewards?.Dispose();

    protected override void OnUpdateItem(ProgressMenuGridItemData data)
    {
        _data = data;
        var info = data.Info;
        var config = info.Config;
        var localization = Engine.Current.Localization;
        var unlocked = info.IsUnlocked;
        var completed = info.IsCompleted;
        var collected = info.AdventureData.RewardCollected;

        Required(MapNameText, "map name").Text = config.Map.GetTranslation();
        Required(LevelText, "level text").Text = config.Stage.ToString(CultureInfo.InvariantCulture);
        Required(BossLevelText, "boss level").Text = string.Format(CultureInfo.InvariantCulture,
            localization.GetTranslation(ScriptTerms.MainMenu.BossLevel), config.BossDifficulty);
        // Only a chapter's first stage shows its chapter; the training stage's chapter 0 has no name.
        if (config.Stage == 1)
        {
            // Replace swaps each 1 in the key for the chapter number: for chapter 3, a key ending
            // in Chapter1 ends in Chapter3. The key must therefore hold no other 1.
            var chapterTerm = ScriptTerms.Chapters.Chapter1.Replace("1",
                config.Chapter.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Required(ChapterText, "chapter text").Text = string.Format(CultureInfo.InvariantCulture,
                localization.GetTranslation(ScriptTerms.MainMenu.ProgressChapter), config.Chapter,
                localization.GetTranslation(chapterTerm));
        }


        Required(BossNameText, "boss name").Text =
            unlocked ? config.Boss.GetTranslation().ToUpperInvariant() : "???";
        Required(BossImage, "boss image").Color = unlocked ? Color.White : Color.Black;
        if (completed)
        {
            // The first two arguments are colour tags, red then white, and the third is the kill
            // count; translations must number their placeholders accordingly.
            Required(DefeatedText, "defeated text").Text = string.Format(CultureInfo.InvariantCulture,
                localization.GetTranslation(ScriptTerms.MainMenu.DefeatedBossXTimes), "<color=\"red\">",
                "<color=\"white\">", info.AdventureData.KillCount);
        }

        GreyscaleImage?.EngineObject.SetActive(!unlocked);

        var difficulty = (int)config.Difficulty;
        Required(RecommendedPowerText, "recommended power").Text =
            config.RecommendedPower.ToString(CultureInfo.InvariantCulture);
        var difficultyText = Required(DifficultyText, "difficulty text");
        difficultyText.Text = config.Difficulty.ToString();
        difficultyText.Color = DifficultyProgressToggleView.DifficultyColor(config.Difficulty);
        // An index past the end of either array leaves the gradient untouched: with lengths 3 and
        // 2, difficulty 2 keeps whatever colours were there.
        if (Gradient is not null && difficulty < HardnessLeftGradient.Length && difficulty < HardnessRightGradient.Length)
        {
            Gradient.Color1 = HardnessLeftGradient[difficulty];
            Gradient.Color2 = HardnessRightGradient[difficulty];
        }

        ShowRewards(info);
        ChapterHolder?.SetActive(config.Stage == 1);
        ShowState(data, unlocked, completed, collected);
        // Not awaited, so the texts and button don't wait for pictures; a reused card keeps its
        // former sprites until the new ones are set.
        LoadSprites(config).Forget();
        PlayAnimations(data);
    }

    private IGameDataProvider GameData => _dataProvider ?? throw new InvalidOperationException(
        "The adventure card is a template, not a cell copy.");

    private void ShowRewards(AdventureInfo info)
    {
        var localization = Engine.Current.Localization;
        // The cards of the previous adventure go back first; otherwise a reused cell would add the
        // new rewards to the old.
        _rewards!.DespawnAll();
        var collected = info.AdventureData.RewardCollected;
        FirstVictoryStrikethrough?.EngineObject.SetActive(collected);
        var title = Required(RewardsTitleText, "rewards title");
        if (!collected)
        {
            title.Text = localization.GetTranslation(ScriptTerms.MainMenu.FirstVictoryRewards);
            foreach (var reward in info.Config.FirstClearReward ?? [])
            {
                _rewards.Spawn().Initialise(reward.Key, (int)reward.Value);
            }
        }
        else
        {
            title.Text = localization.GetTranslation(ScriptTerms.MainMenu.PossibleRewards);
            FirstVictoryStrikethrough?.EngineObject.SetActive(false);
            // Once the first-victory rewards are collected, the config's list no longer applies
            // and two fixed cards take its place.
            _rewards.Spawn().Initialise(GameId.SC, -1);
            _rewards.Spawn().Initialise(GameId.XP, -1);
        }
    }

    /// <summary>
    /// Four states come out of the flags. Locked: unavailable image, lock and tint. Unlocked but
    /// not beaten: available image, shine, play caption. Beaten but not collected: the same image
    /// and shine with the collect caption. Beaten and collected: completed image, no shine, and the
    /// play caption again, since the adventure can be replayed.
    /// </summary>
    private void ShowState(ProgressMenuGridItemData data, bool unlocked, bool completed, bool collected)
    {
        var localization = Engine.Current.Localization;
        // Held back while the completion clip is due, so the mark is not already there before the
        // clip plays.
        MissionCompleteImage?.EngineObject.SetActive(completed && !data.PlayAdventureCompletedAnimation);
        PlayCompletedImage?.EngineObject.SetActive(completed && collected);
        var available = unlocked && !collected;
        PlayAvailableImage?.EngineObject.SetActive(available);
        PlayUnavailableImage?.EngineObject.SetActive(!unlocked);
        if (ButtonShine is not null)
        {
            ButtonShine.Enabled = completed && !collected || available;
        }

        // Locked is tested first, so the later cases are reached only by unlocked cards;
        // OnButtonClick branches on the same flags and must change together with this.
        var term = !unlocked ? ScriptTerms.MainMenu.Locked
            : completed && !collected ? ScriptTerms.MainMenu.Collect
            : ScriptTerms.MainMenu.PlayGame;
        Required(ButtonText, "button text").Text = localization.GetTranslation(term);
        LockIcon?.EngineObject.SetActive(!unlocked);
        // A locked card's button stays pressable (it tells what unlocks it) but must not look like a way in.
        var button = Required(Button, "button");
        button.NormalColor = unlocked ? Color.White : LockedTint;
        button.HighlightedColor = unlocked ? Color.White : LockedTint;
        DefeatedHolder?.SetActive(completed);
        UndefeatedHolder?.SetActive(!completed);
    }

    /// <summary>
    /// Loads the boss picture, then the map's, checking after each wait that the card still exists
    /// and still shows this adventure. If the cell moves from adventure A to B while A's boss
    /// loads, the ids differ and A's sprite is dropped; the call made for B sets its own.
    /// </summary>
    private async Task LoadSprites(AdventureConfig config)
    {
        var resolver = _services!.AssetResolverService;
        var boss = await resolver.RequestAsset<GameId, Sprite>(config.Boss, loadAsynchronously: false);
        if (this.IsDestroyed() || _data.Info.Config.Id != config.Id)
        {
            return;
        }

        Required(BossImage, "boss image").Sprite = boss;
        var map = await resolver.RequestAsset<GameId, Sprite>(config.Map, loadAsynchronously: false);
        if (!this.IsDestroyed() && _data.Info.Config.Id == config.Id)
        {
            Required(MapImage, "map image").Sprite = map;
        }
    }

    /// <summary>
    /// Plays the appear clip on every update and, when the item asks for it, the completion clip
    /// after it. Without an Animation or appear clip it returns early, so the completion is neither
    /// played nor tagged.
    /// </summary>
    private void PlayAnimations(ProgressMenuGridItemData data)
    {
        var animation = Animation;
        if (animation is null || AppearClip is null)
        {
            return;
        }

        Play(animation, AppearClip);
        if (!data.PlayAdventureCompletedAnimation)
        {
            return;
        }

        _data.PlayAdventureCompletedAnimation = false;
        // Tagged when the clip is scheduled, not once it has played; the check keeps the id from
        // being listed twice when the item is drawn again.
        var tagged = GameData.AdventureDataProvider.AdventuresCompletedTagged;
        var id = data.Info.AdventureData.Id;
        if (!tagged.Contains(id))
        {
            tagged.Add(id);
        }

        if (MissionCompleteClip is { } complete)
        {
            // Both clips run on the one Animation, so the second waits out the first's length;
            // started now, it would replace it. By then the cell may show another adventure, hence
            // the id check.
            this.LateCall(AppearClip.Length, () =>
            {
                if (_data.Info.AdventureData.Id == id)
                {
                    Play(animation, complete);
                }
            });
        }
    }

    private static void Play(Animation animation, AnimationClip clip)
    {
        animation.Clip = clip;
        animation.Rewind();
        animation.Play();
    }

    private void OnButtonClick()
    {
        var info = _data.Info;
        // An adventure not yet beaten, or beaten and collected, can be played. Beaten with rewards
        // still waiting falls through to collecting, so playing it again has to wait until they
        // are collected.
        if (info.IsUnlocked && (!info.IsCompleted || info.AdventureData.RewardCollected))
        {
            GameData.AdventureDataProvider.AdventureSelectedId.Value = info.AdventureData.Id;
        }
        else if (info.IsUnlocked)
        {
            // The card does not redraw itself after the command: its caption and _data stay as
            // they are until the next OnUpdateItem.
            _services!.CommandService.ExecuteCommand(new CollectFirstTimeAdventureRewardsCommand
            {
                AdventureId = info.Config.Id,
            });
        }
        else
        {
            var required = GameData.AdventureDataProvider.GetInfo(info.Config.UnlockedAdventureRequirement).Config;
            var text = string.Format(CultureInfo.InvariantCulture,
                Engine.Current.Localization.GetTranslation(ScriptTerms.MainMenu.BeatLevelFirst), required.Chapter,
                required.Stage);
            // Drawing tolerates a missing lock icon, but the text is placed at it, so here it must
            // be set.
            _mainMenuServices?.UiVfxService.PlayFloatingTextAtPosition(text,
                Required(LockIcon, "lock icon").Transform.Position);
        }
    }

    /// <summary>
    /// For parts the card cannot do without: a missing one throws by name when it is used, while
    /// optional parts are null-checked and skipped.
    /// </summary>
    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The adventure card has no {what} set.");
}
