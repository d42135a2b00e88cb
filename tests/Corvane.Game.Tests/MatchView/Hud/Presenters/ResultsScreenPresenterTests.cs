/*
 * Checks the award rules by calling DecideAwards on hand-made statistics, and then the screen that
 * turns the same kind of data into rows. The Player helper builds each entry from a slot number,
 * from which name and level also follow, so expected texts can be worked out from the slot. The
 * screen test opens one presenter twice, with a close and some frames in between, to show that
 * rows do not carry over from one match to the next.
 */
using Corvane.Game.Ids;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.SimKit;
using Sim;
using RuntimePlayer = Sim.RuntimePlayer;

namespace Corvane.Game.Tests.MatchView.Hud.Presenters;

/// <summary>The results screen: who wins which award, and the rows it makes from its template.</summary>
public sealed class ResultsScreenPresenterTests
{
    /// <summary>
    /// The MVP result fits damage plus healing minus damage received: 900 + 0 − 100 = 800 for
    /// player 0, 200 + 400 − 50 = 550 for player 1, and 100 + 0 − 900 = −800 for player 2. Nobody
    /// revived anyone, so Angelic goes to no one. Player 2 still has an entry, with an empty list.
    /// </summary>
    [Fact]
    public void Each_award_goes_to_the_one_best_player_only_when_the_statistic_is_above_zero()
    {
        var players = new List<Pair<RuntimePlayer, SimPlayerMatchData>>
        {
            Player(0, damage: 900, received: 100, deaths: 0, healing: 0, kills: 3),
            Player(1, damage: 200, received: 50, deaths: 2, healing: 400, kills: 9),
            Player(2, damage: 100, received: 900, deaths: 1, healing: 0, kills: 0),
        };

        var awards = ResultsScreenPresenter.DecideAwards(players);

        Assert.Equal([ResultAwardId.Workhorse, ResultAwardId.MVP], awards[new PlayerRef(0)]);
        Assert.Equal([ResultAwardId.Kamikaze, ResultAwardId.Medic, ResultAwardId.Deadly], awards[new PlayerRef(1)]);
        Assert.Empty(awards[new PlayerRef(2)]);
    }

    /// <summary>
    /// Both balances are negative, 10 − 100 = −90 and 20 + 10 − 50 = −20, so the better one still
    /// earns no MVP. The statistics are unsigned, so the balance has to be taken in a way that can
    /// go below zero.
    /// </summary>
    [Fact]
    public void Nobody_is_mvp_when_everyone_received_more_than_they_dealt_and_healed()
    {
        var players = new List<Pair<RuntimePlayer, SimPlayerMatchData>>
        {
            Player(0, damage: 10, received: 100), Player(1, damage: 20, received: 50, healing: 10),
        };

        var awards = ResultsScreenPresenter.DecideAwards(players);

        Assert.DoesNotContain(awards.Values, list => list.Contains(ResultAwardId.MVP));
        Assert.Equal([ResultAwardId.Workhorse, ResultAwardId.Medic], awards[new PlayerRef(1)]);
    }

    [Fact]
    public void A_lone_player_wins_every_award_whose_statistic_is_above_zero()
    {
        var players = new List<Pair<RuntimePlayer, SimPlayerMatchData>>
        {
            Player(0, damage: 50, received: 10, deaths: 1, revived: 2, kills: 1),
        };

        var awards = ResultsScreenPresenter.DecideAwards(players);

        // The order of the list matters to this comparison. Medic is absent because healing was
        // left at zero.
        Assert.Equal([ResultAwardId.Angelic, ResultAwardId.Workhorse, ResultAwardId.Kamikaze, ResultAwardId.Deadly,
            ResultAwardId.MVP], awards[new PlayerRef(0)]);
    }

    [Fact]
    public void The_local_row_comes_first_shaded_apart_and_a_row_short_of_slots_still_shows_the_mvp()
    {
        using var hud = new HudHost();
        var results = hud.AddScreen<ResultsScreenPresenter>(ResultsScreenTemplate.Address, ResultsScreenTemplate.Build,
            ResultsScreenTemplate.Layer);
        // Player 2 leads in damage, healing and kills and has the best balance, 900 + 700 − 100 =
        // 1500, so four awards compete for the local row. Player 0 leads in nothing, which gives
        // the test a row without awards.
        var players = new List<Pair<RuntimePlayer, SimPlayerMatchData>>
        {
            Player(0, damage: 10, received: 500),
            Player(1, damage: 30, received: 900, deaths: 3),
            Player(2, damage: 900, received: 100, healing: 700, kills: 12),
            Player(3, damage: 20, received: 800, revived: 1),
        };
        var continues = 0;
        hud.Ui.OpenUi<ResultsScreenPresenter, ResultsScreenPresenter.StateData>(new()
        {
            PlayerData = players, LocalPlayerData = players[2], ContinueButtonClicked = () => continues++,
        });
        hud.Steps(2);
        results.GotoMainMenuButton!.OnClick.Invoke();
        results.GotoMainMenuButton.OnClick.Invoke();

        var rows = results.Rows;
        Assert.Equal(["Player2", "Player0", "Player1", "Player3"], rows.Select(r => r.PlayerNameText!.Text));
        var local = rows[0];
        Assert.Equal(("12", "900", "700", "5"), (local.KillsText!.Text, local.DamageText!.Text, local.HealingText!.Text,
            local.LevelText!.Text));
        // Four awards meet two slots: Workhorse keeps the first, and MVP takes the last in place
        // of Medic and Deadly.
        Assert.Equal(["ResultAwardIds/Workhorse", "ResultAwardIds/MVP"], local.AwardText.Select(t => t.Text));
        Assert.Same(hud.Resolver.SpriteOf(ResultAwardId.MVP), local.AwardImage[1].Sprite);
        Assert.Equal("ResultAwardIds/MVPDescription", local.Tooltip[1].TooltipDescriptionText!.Text);
        Assert.Equal((local.CurrentPlayerEntryGradientTop, local.CurrentPlayerEntryGradientBottom),
            (local.UiGradient!.Color1, local.UiGradient.Color2));
        Assert.Equal(rows[1].StandardPlayerEntryGradientTop, rows[1].UiGradient!.Color1);
        Assert.Equal((false, string.Empty), (rows[1].AwardImage[0].Enabled, rows[1].AwardText[0].Text));
        Assert.Same(hud.Resolver.SpriteOf(GameId.Male01Avatar), local.AvatarImage!.Sprite);
        // The 5 is the level of slot 2, from slot + 3, and it selects the badge sprite.
        Assert.Same(hud.Resolver.SpriteOf(5), local.PlayerLevelBadgeImage!.Sprite);
        Assert.Equal(2, continues);
        Assert.False(results.ResultEntryViewRef!.EngineObject.ActiveSelf);

        // Opened again, for another match: the rows of that match only.
        hud.Ui.CloseUi<ResultsScreenPresenter>();
        hud.Steps(10);
        var second = Player(1);
        hud.Ui.OpenUi<ResultsScreenPresenter, ResultsScreenPresenter.StateData>(new()
        {
            PlayerData = [second], LocalPlayerData = second,
        });
        hud.Steps(2);
        // Walks the children of the template row's parent instead of reading Rows, so a row left
        // in the scene from the first match would be found. The template row lives there too and
        // is filtered out.
        var rowsShown = results.ResultEntryViewRef.Transform.Parent!.Children
            .Select(c => c.EngineObject.GetComponent<PlayerResultEntryView>())
            .Where(r => r != null && r != results.ResultEntryViewRef).ToArray();
        Assert.Equal(["Player1"], rowsShown.Select(r => r!.PlayerNameText!.Text));
    }

    /// <summary>
    /// Statistics left out stay zero, and a zero statistic wins no award, so a test names just the
    /// ones it is about. The level repeats the slot + 3 of HudHost.PlayerOf and must stay equal to
    /// it.
    /// </summary>
    private static Pair<RuntimePlayer, SimPlayerMatchData> Player(int slot, uint damage = 0, uint received = 0,
        uint deaths = 0, uint healing = 0, uint kills = 0, uint revived = 0) =>
        new(HudHost.PlayerOf(slot), new SimPlayerMatchData
        {
            PlayerId = new PlayerRef(slot), DamageDone = damage, DamageReceived = received, DeathCount = deaths,
            HealingDone = healing, LocalEnemiesKilledCount = kills, RevivedOthersCount = revived,
            PlayerLevel = (uint)(slot + 3),
        });
}
