using System.Numerics;
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Utils;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The last screen of a match: the rewards the match earned, one card after another (crates counted one each, other
/// rewards by their value), then all of them together in a grid, and the way back to the main menu. A tap on the
/// screen cuts the current card short.
/// </summary>
public sealed class RewardsScreenPresenter : AnimatedUiPresenterData<RewardsScreenPresenter.StateData>
{
    private Button? _gotoMainMenuButton;
    private Button? _rewindButton;
    private Button? _screenButton;
    private EngineObject? _yourLootObject;
    private Transform? _gridLayout;
    private RewardView? _rewardRef;
    private Label? _yourLootText;

    [NotCloned]
    private RewardView[] _rewards = [];

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    public Button? GotoMainMenuButton { get => _gotoMainMenuButton; set => _gotoMainMenuButton = value; }

    public Button? RewindButton { get => _rewindButton; set => _rewindButton = value; }

    /// <summary>The full-screen button that skips.</summary>
    public Button? ScreenButton { get => _screenButton; set => _screenButton = value; }

    /// <summary>The heading object.</summary>
    public EngineObject? YourLootObject { get => _yourLootObject; set => _yourLootObject = value; }

    /// <summary>The parent of the cards in the summary grid.</summary>
    public Transform? GridLayout { get => _gridLayout; set => _gridLayout = value; }

    /// <summary>The card template.</summary>
    public RewardView? RewardRef { get => _rewardRef; set => _rewardRef = value; }

    public Label? YourLootText { get => _yourLootText; set => _yourLootText = value; }

    /// <summary>The cards made, in presentation order.</summary>
    public IReadOnlyList<RewardView> Rewards => _rewards;

    /// <summary>The rewards by id in the order each first appears: a crate counts one, anything else its value.</summary>
    public static List<KeyValuePair<GameId, int>> Totals(IEnumerable<RewardData> rewards)
    {
        ArgumentNullException.ThrowIfNull(rewards);
        var totals = new List<KeyValuePair<GameId, int>>();
        foreach (var reward in rewards)
        {
            var at = totals.FindIndex(t => t.Key == reward.RewardId);
            if (at < 0)
            {
                totals.Add(new KeyValuePair<GameId, int>(reward.RewardId, 0));
                at = totals.Count - 1;
            }

            var added = GameIdLookup.IsInGroup(reward.RewardId, GameIdGroup.LootBox) ? 1 : reward.Value;
            totals[at] = new KeyValuePair<GameId, int>(reward.RewardId, totals[at].Value + added);
        }

        return totals;
    }

    protected override void Awake()
    {
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        _gotoMainMenuButton?.OnClick.AddListener(() => Data.MainMenuClicked?.Invoke());
        _rewindButton?.OnClick.AddListener(Rewind);
        _screenButton?.OnClick.AddListener(Skip);
        _gotoMainMenuButton?.EngineObject.SetActive(false);
        _rewardRef?.EngineObject.SetActive(false);
        _yourLootObject?.SetActive(false);
        _rewindButton?.EngineObject.SetActive(false);
    }

    protected override void OnOpened()
    {
        var template = _rewardRef ?? throw new InvalidOperationException("The rewards screen has no card template set.");
        var totals = Totals(_gameDataProvider!.RewardDataProvider.UnclaimedRewards);

        // A screen opened again presents the rewards of now, not the last cards as well.
        foreach (var old in _rewards)
        {
            old.EngineObject.Destroy();
        }

        _rewards = new RewardView[totals.Count];
        for (var i = 0; i < totals.Count; i++)
        {
            var card = EngineObject.Instantiate(template, template.Transform.Parent);
            _rewards[i] = card;
            card.Initialise(totals[i].Key, totals[i].Value);
            card.WaitForTurn();
            if (i > 0)
            {
                _rewards[i - 1].OnRewardAnimationComplete = card.StartRewardSequence;
                _rewards[i - 1].OnSummaryAnimationComplete = card.StartSummarySequence;
            }
        }

        if (_rewards.Length > 0)
        {
            _rewards[^1].OnRewardAnimationComplete = StartSummary;
            _rewards[^1].OnSummaryAnimationComplete = OnSummaryCompleted;
        }

        if (_yourLootText != null)
        {
            _yourLootText.Text = _rewards.Length > 0
                ? ScriptLocalization.AdventureMenu.YourLoot
                : ScriptLocalization.AdventureMenu.NoRewardsCollected;
        }

        base.OnOpened();
    }

    protected override void OnOpenedCompleted()
    {
        _yourLootObject?.SetActive(true);
        if (_rewards.Length > 0)
        {
            _rewards[0].StartRewardSequence();
        }
        else
        {
            OnSummaryCompleted();
        }
    }

    private void StartSummary()
    {
        foreach (var card in _rewards)
        {
            card.Transform.SetParent(_gridLayout, keepWorld: false);
            card.EngineObject.SetActive(false);
            card.Transform.LocalPosition = Vector3.Zero;
        }

        _rewards[0].StartSummarySequence();
    }

    private void OnSummaryCompleted()
    {
        _gotoMainMenuButton?.EngineObject.SetActive(true);
        _rewindButton?.EngineObject.SetActive(false);
    }

    // The heading does not come back for the replay.
    private void Rewind()
    {
        foreach (var card in _rewards)
        {
            card.Rewind(_rewardRef!);
        }

        _yourLootObject?.SetActive(false);
        _gotoMainMenuButton?.EngineObject.SetActive(false);
        _rewindButton?.EngineObject.SetActive(false);
        if (_rewards.Length > 0)
        {
            _rewards[0].StartRewardSequence();
        }
    }

    // One tap cuts one card short.
    private void Skip()
    {
        foreach (var card in _rewards)
        {
            if (card.IsPlaying)
            {
                card.EndAnimationEarly();
                return;
            }
        }
    }

    /// <summary>What the screen reports.</summary>
    public struct StateData
    {
        public Action? MainMenuClicked;
    }
}
