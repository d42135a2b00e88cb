/*
 * Fills one reusable cell of a scrolling grid with a trophy-road level. Awake resolves the
 * services, builds the card pools and wires the two buttons, so it has to run before OnUpdateItem,
 * which uses the pools unchecked. Each OnUpdateItem clears what the former level left, then
 * UpdateSlider picks one of three looks from the player's progress and UpdateRewards writes the
 * texts, spawns the unlock cards and waits for the picture. The click handlers read the level
 * currently held in Data, so they follow the cell when it is reused.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Corvane.Game.Commands;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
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
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>
/// One level of the trophy road: its reward and XP threshold, a slider of the player's progress, a collect
/// button for a reward that is ready, and a small card per feature the level unlocks.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class TrophyRoadGridItemView : GridItemBase<TrophyRoadGridItemView.TrophyRoadGridItemData>
{
    /// <summary>
    /// Left out of copying because each cell builds its own pool in Awake and disposes it in
    /// OnDestroy; a shared pool would let one cell despawn or dispose another's cards.
    /// </summary>
    [NotCloned]
    private GameObjectPool<TrophyRoadUnlockView>? _smallCards;

    [NotCloned]
    private GameObjectPool<TrophyRoadUnlockView>? _largeCards;

    [NotCloned]
    private IGameDataProvider? _dataProvider;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>The level shown.</summary>
    public struct TrophyRoadGridItemData
    {
        /// <summary>
        /// Its Level also serves as the identity of what the cell shows when a late sprite is
        /// checked.
        /// </summary>
        public TrophyRoadRewardInfo Info;
    }

    public Button? Button { get; set; }

    public Slider? Slider { get; set; }

    public Label? LevelText { get; set; }

    public Label? RewardText { get; set; }

    public Label? XpText { get; set; }

    public Label? CurrentXpText { get; set; }

    public Label? CollectText { get; set; }

    public Image? RewardImage { get; set; }

    public Image? RewardClaimedImage { get; set; }

    public Button? InfoButton { get; set; }

    /// <summary>Where the unlock cards go.</summary>
    public Transform? NewItemsHolder { get; set; }

    /// <summary>
    /// Moved sideways to the slider's handle, and shown only on the player's current level.
    /// </summary>
    public Transform? CurrentXpHolder { get; set; }

    public RectTransform? SliderHandle { get; set; }

    public Image? SliderHandleImage { get; set; }

    public TrophyRoadUnlockView? SmallCardTemplate { get; set; }

    public TrophyRoadUnlockView? LargeCardTemplate { get; set; }

    public Animation? CollectAnimation { get; set; }

    public Image? RewardButtonImage { get; set; }

    public Sprite? CollectButtonSprite { get; set; }

    public Sprite? RewardButtonSprite { get; set; }

    /// <summary>The unlock cards shown.</summary>
    public IReadOnlyList<TrophyRoadUnlockView> Cards => _smallCards?.SpawnedReadOnly ?? [];

    protected override void Awake()
    {
        _dataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _services = MainInstaller.Resolve<IGameServices>();
        _smallCards = new GameObjectPool<TrophyRoadUnlockView>(3, Required(SmallCardTemplate, "small card"));
        _largeCards = new GameObjectPool<TrophyRoadUnlockView>(3, Required(LargeCardTemplate, "large card"));
        SliderHandleImage?.EngineObject.SetActive(false);
        // A cell is copied from the grid's own item, which woke and wired itself already: wire once.
        var button = Required(Button, "button").OnClick;
        button.RemoveListener(OnButtonClick);
        button.AddListener(OnButtonClick);
        var info = Required(InfoButton, "info button").OnClick;
        info.RemoveListener(OnInfoClick);
        info.AddListener(OnInfoClick);
    }

    /// <summary>
    /// The pools are still null if Awake did not run or threw before creating them, hence the null
    /// checks.
    /// </summary>
    protected override void OnDestroy()
    {
        _smallCards?.Dispose();
        _largeCards?.Dispose();
    }

    protected override void OnUpdateItem(TrophyRoadGridItemData data)
    {
        var info = data.Info;
        var localization = Engine.Current.Localization;
        Required(XpText, "XP text").Text = string.Format(CultureInfo.InvariantCulture,
            localization.GetTranslation(ScriptTerms.MainMenu.TrophyRoadXP), info.XpNeeded);
        RewardClaimedImage?.EngineObject.SetActive(info.IsCollected);
        // Cards from the level shown before must go back first, or UpdateRewards would add the new
        // ones beside them.
        _smallCards!.DespawnAll();
        _largeCards!.DespawnAll();
        UpdateSlider(info);
        // Runs on this call up to its await, so texts and cards are in place on return and only
        // the picture comes later. An exception inside it lands in the task and is not thrown to
        // the grid.
        UpdateRewards(info).Forget();
    }

    private IGameDataProvider GameData => _dataProvider ?? throw new InvalidOperationException(
        "The trophy-road item is a template, not a cell copy.");

    /// <summary>
    /// Every branch sets the button sprite, slider, collect text, XP holder and animation, since a
    /// reused cell still carries the state of its former level.
    /// </summary>
    private void UpdateSlider(TrophyRoadRewardInfo info)
    {
        var player = GameData.PlayerDataProvider.CurrentLevelInfo;
        var slider = Required(Slider, "slider");
        var collect = Required(CollectText, "collect text");
        var holder = Required(CurrentXpHolder, "current-XP holder");
        var localization = Engine.Current.Localization;
        // Tested first, so the player's own level shows progress towards the next goal even when
        // its reward is flagged ready.
        if (player.Level == info.Level)
        {
            SetButtonSprite(RewardButtonSprite);
            // The cast makes this a fractional division: 30 XP of 120 puts the slider at 0.25.
            slider.Value = (float)player.Xp / player.Config.LevelUpXP;
            collect.EngineObject.SetActive(true);
            collect.Text = localization.GetTranslation(ScriptTerms.MainMenu.NextGoal);
            Required(CurrentXpText, "current-XP text").Text = string.Format(CultureInfo.InvariantCulture,
                localization.GetTranslation(ScriptTerms.MainMenu.TrophyRoadXP), player.TotalCollectedXp);
            if (SliderHandle is not null)
            {
                // The slider's value has just changed, so the layout is refreshed before the
                // handle's position is read; otherwise the holder could be placed at the handle's
                // old spot.
                Engine.Current.Ui.RefreshLayout();
                var position = holder.Position;
                // Only X follows the handle; the holder keeps its own Y, and Z becomes 0.
                holder.Position = new Vector3(SliderHandle.Transform.Position.X, position.Y, 0);
            }

            holder.EngineObject.SetActive(true);
            CollectAnimation?.Stop();
        }
        else if (info.IsReadyToCollect)
        {
            SetButtonSprite(CollectButtonSprite);
            slider.Value = 1;
            collect.EngineObject.SetActive(true);
            collect.Text = localization.GetTranslation(ScriptTerms.MainMenu.Collect);
            holder.EngineObject.SetActive(false);
            if (CollectAnimation is not null)
            {
                // Rewound because a reused cell may be partway through the clip.
                CollectAnimation.Rewind();
                CollectAnimation.Play();
            }
        }
        else
        {
            SetButtonSprite(RewardButtonSprite);
            // With the player at level 3, level 5 shows an empty slider and level 2 a full one.
            slider.Value = player.Level < info.Level ? 0 : 1;
            collect.EngineObject.SetActive(false);
            holder.EngineObject.SetActive(false);
            CollectAnimation?.Stop();
        }
    }

    private async Task UpdateRewards(TrophyRoadRewardInfo info)
    {
        var localization = Engine.Current.Localization;
        var reward = info.Reward;
        Required(LevelText, "level text").Text = localization.GetTranslation(ScriptTerms.General.Level) + ": "
            + info.Level.ToString(CultureInfo.InvariantCulture);
        // A crate's value is its config id, so only its name is shown; any other reward reads as
        // amount, space, name.
        var isBox = GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.LootBox);
        Required(RewardText, "reward text").Text = isBox
            ? reward.RewardId.GetTranslation()
            : reward.Value.ToString(CultureInfo.InvariantCulture) + " " + reward.RewardId.GetTranslation();
        var holder = Required(NewItemsHolder, "new-items holder");
        holder.EngineObject.SetActive(info.UnlockedSystems.Count > 0);
        Required(InfoButton, "info button").EngineObject.SetActive(isBox && !info.IsReadyToCollect);
        var playerLevel = GameData.PlayerDataProvider.Level.Value;
        foreach (var system in info.UnlockedSystems)
        {
            // The mark includes the level just reached: at player level 5, the cards of level 5
            // are marked and those of level 6 are not.
            _smallCards!.Spawn().SetInfo(holder, system, localization.GetTranslation(ScriptTerms.MainMenu.NewUnlock),
                system.ToString().ToUpperInvariant(), playerLevel >= info.Level);
        }

        var image = Required(RewardImage, "reward image");
        image.EngineObject.SetActive(true);
        var sprite = await _services!.AssetResolverService.RequestAsset<GameId, Sprite>(
            MainMenuRewardView.GetRewardSpriteId(reward.RewardId));
        // If the cell asked for level 4's picture and was then given level 9, the late sprite is
        // dropped here. A destroyed cell is left alone too.
        if (!this.IsDestroyed() && DataMatches(info))
        {
            image.Sprite = sprite;
        }
    }

    // A reused cell may show another level by the time its sprite arrives.
    private bool DataMatches(TrophyRoadRewardInfo info) => Data.Info.Level == info.Level;

    private void OnButtonClick()
    {
        var info = Data.Info;
        // Checked at the click because the button is never disabled here. The player's level is
        // read afresh from the provider, while the two flags date from the last update of the
        // cell.
        if (info.IsReadyToCollect && !info.IsCollected && GameData.PlayerDataProvider.Level.Value >= info.Level)
        {
            _services!.CommandService.ExecuteCommand(new CollectTrophyRoadRewardCommand { Level = info.Level });
        }
    }

    private void OnInfoClick()
    {
        var reward = Data.Info.Reward;
        if (!GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.CoreBox))
        {
            return;
        }

        var dialogs = _services!.GenericDialogService;
        // For a crate, the reward's value is the id by which its contents are looked up.
        dialogs.OpenLootInfoDialog(new GenericDialogButton(ScriptLocalization.General.OK, dialogs.CloseDialog),
            GameData.LootBoxDataProvider.GetLootBoxInfo(reward.Value));
    }

    private void SetButtonSprite(Sprite? sprite)
    {
        if (RewardButtonImage is not null)
        {
            RewardButtonImage.Sprite = sprite;
        }
    }

    /// <summary>
    /// For parts the cell cannot work without: a missing one fails with its name, while optional
    /// parts are null-checked and skipped.
    /// </summary>
    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The trophy-road item has no {what} set.");
}
