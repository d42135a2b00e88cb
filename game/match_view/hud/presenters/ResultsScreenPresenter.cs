using Corvane.Game.Ids;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimKit;
using RuntimePlayer = Sim.RuntimePlayer;
using Sim;

namespace Corvane.Game.Presenters;

/// <summary>
/// The scoreboard at the end of a match: a row per player (the local player's first, the others by player number)
/// and six awards, each to the one player with the highest value of its statistic when that value is above 0.
/// </summary>
public sealed class ResultsScreenPresenter : AnimatedUiPresenterData<ResultsScreenPresenter.StateData>
{
    private static readonly (ResultAwardId Award, Func<SimPlayerMatchData, long> Statistic)[] Awards =
    [
        (ResultAwardId.Angelic, d => d.RevivedOthersCount),
        (ResultAwardId.Workhorse, d => d.DamageDone),
        (ResultAwardId.Kamikaze, d => d.DeathCount),
        (ResultAwardId.Medic, d => d.HealingDone),
        (ResultAwardId.Deadly, d => d.LocalEnemiesKilledCount),
        (ResultAwardId.MVP, d => (long)d.DamageDone + d.HealingDone - d.DamageReceived),
    ];

    private Button? _gotoMainMenuButton;
    private PlayerResultEntryView? _resultEntryViewRef;

    [NotCloned]
    private readonly List<PlayerResultEntryView> _rows = [];

    /// <summary>The continue button.</summary>
    public Button? GotoMainMenuButton { get => _gotoMainMenuButton; set => _gotoMainMenuButton = value; }

    /// <summary>The row template, hidden; rows are made beside it.</summary>
    public PlayerResultEntryView? ResultEntryViewRef { get => _resultEntryViewRef; set => _resultEntryViewRef = value; }

    /// <summary>The rows made so far, in the order they were made.</summary>
    public IReadOnlyList<PlayerResultEntryView> Rows => _rows;

    /// <summary>The awards of each player, by player number, in the order they are decided (MVP last).</summary>
    public static Dictionary<PlayerRef, List<ResultAwardId>> DecideAwards(List<Pair<RuntimePlayer, SimPlayerMatchData>> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        var awards = players.ToDictionary(p => p.Value.PlayerId, _ => new List<ResultAwardId>());
        foreach (var (award, statistic) in Awards)
        {
            players.Sort((a, b) => statistic(b.Value).CompareTo(statistic(a.Value)));
            if (players.Count > 0 && statistic(players[0].Value) > 0)
            {
                awards[players[0].Value.PlayerId].Add(award);
            }
        }

        return awards;
    }

    protected override void Awake()
    {
        _resultEntryViewRef?.EngineObject.SetActive(false);
        _gotoMainMenuButton?.OnClick.AddListener(() => Data.ContinueButtonClicked?.Invoke());
    }

    // The screen plays its own intro rather than the animated open.
    protected override void OnOpened()
    {
        var players = Data.PlayerData ?? [];
        var awards = DecideAwards(players);
        var local = Data.LocalPlayerData.Value.PlayerId;
        players.Sort((a, b) =>
        {
            var (aLocal, bLocal) = (a.Value.PlayerId == local, b.Value.PlayerId == local);
            return aLocal != bLocal ? (aLocal ? -1 : 1) : a.Value.PlayerId.Slot.CompareTo(b.Value.PlayerId.Slot);
        });
        var template = _resultEntryViewRef
            ?? throw new InvalidOperationException("The results screen has no row template set.");

        // A screen opened again shows the rows of now, not the last ones as well.
        foreach (var old in _rows)
        {
            old.EngineObject.Destroy();
        }

        _rows.Clear();
        foreach (var player in players)
        {
            var row = EngineObject.Instantiate(template, template.Transform.Parent);
            row.EngineObject.SetActive(true);
            _rows.Add(row);
            row.SetInfo(player.Key, player.Value, awards[player.Value.PlayerId], Services.AssetResolverService,
                player.Value.PlayerId == local);
        }

        if (Animation != null)
        {
            Animation.Clip = IntroAnimationClip;
            Animation.Play();
        }
    }

    /// <summary>What the match chart hands the screen, and what the screen reports.</summary>
    public struct StateData
    {
        /// <summary>One entry per player whose character is still in the match, by player number.</summary>
        public List<Pair<RuntimePlayer, SimPlayerMatchData>>? PlayerData;

        public Pair<RuntimePlayer, SimPlayerMatchData> LocalPlayerData;

        public Action? ContinueButtonClicked;
    }
}
