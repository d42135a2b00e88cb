/*
 * Plays scripted simulation events into the match HUD and compares what its views show. Most tests
 * build a HudHost, add the presenter, script characters and events by tick, and then start the
 * host and step it. Callbacks at tick 2 hand out the characters' entities, which the event lambdas
 * read at later ticks, so that order matters. Extra steps after an event let delayed portrait
 * swaps and number tweens finish. The currency tests share ReadRackUps, which records the HUD's
 * text beside a reference tween for each kill.
 */
using System.Globalization;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Presenters;

/// <summary>
/// The match HUD from its template: the players' slots as characters appear, fall, get up and leave, the crate
/// counters, the currency rack-up, the damage meter's ranking, the lag icon and the quit button.
/// </summary>
public sealed class AdventureHudPresenterTests
{
    [Fact]
    public void Slots_beyond_the_adventures_player_limit_stay_hidden_and_the_others_start_free()
    {
        using var hud = new HudHost(PlayersLimit(3));
        var presenter = Add(hud);
        hud.Start();
        hud.Ui.OpenUi<AdventureHudPresenter>();
        hud.Steps(2);

        var slots = presenter.MultiplayerSlotViews;
        // The template has five slots whatever the limit is; with a limit of 3, the last two stay
        // switched off.
        Assert.Equal([true, true, true, false, false], slots.Select(s => s.EngineObject.ActiveSelf));
        Assert.All(slots.Take(3), s => Assert.Equal("AdventureMenu/FreeSlot", s.StatusString!.Text));
        Assert.All(slots, s => Assert.False(s.PlayerLevelHolder!.ActiveSelf));
        Assert.All(slots, s => Assert.False(s.HealthBar!.EngineObject.ActiveSelf));
        Assert.All(slots, s => Assert.False(s.MeterScoreSlider!.EngineObject.ActiveSelf));
        Assert.Equal("0", presenter.ScText!.Text);
    }

    [Fact]
    public void The_local_spawn_fills_the_slots_of_characters_done_spawning_and_an_activation_fills_a_late_one()
    {
        using var hud = new HudHost(PlayersLimit(3));
        var presenter = Add(hud);
        // Filled at tick 2 by the callbacks below. The event lambdas index it only when their tick
        // comes, when the entities exist.
        var entities = new EntityRef[3];
        hud.Character(2, 0, 80, 100, e => entities[0] = e)
            .Character(2, 1, 300, 300, e => entities[1] = e)
            .Character(2, 2, 50, 100, e => entities[2] = e, (f, e) => f.Add(e, new SpawnPlayerCharacter()));
        // Two characters are ready by now, but the third still carries SpawnPlayerCharacter, so
        // its slot has to stay free until its own activation event.
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => (e.Player, e.Entity) = (new PlayerRef(0), entities[0]));
        hud.Start(3);
        hud.RunTo(4);
        // Gives the swaps of portrait and text time to finish before the slots are read.
        hud.Steps(15);

        var slots = presenter.MultiplayerSlotViews;
        Assert.Equal([entities[0], entities[1], EntityRef.None], slots.Take(3).Select(s => s.Entity));
        Assert.Equal(["Player0", "Player1", "AdventureMenu/FreeSlot"], slots.Take(3).Select(s => s.StatusString!.Text));
        // 80 of 100 health, compared to three decimals.
        Assert.Equal(0.8f, slots[0].HealthBar!.FillImage!.FillAmount, 3);
        Assert.Equal([true, true, false], slots.Take(3).Select(s => s.HealthBar!.EngineObject.ActiveSelf));
        Assert.Equal("4", slots[1].PlayerLevelText!.Text);
        Assert.Same(hud.Resolver.SpriteOf(GameId.Male01Avatar), slots[0].StatusImage!.Sprite);
        // The level shown as text also picks the badge's sprite.
        Assert.Same(hud.Resolver.SpriteOf(4), slots[1].PlayerLevelBadgeImage!.Sprite);
        Assert.Equal(("Player1", "General/Level: 4"),
            (slots[1].Tooltip!.TooltipText!.Text, slots[1].Tooltip!.TooltipDescriptionText!.Text));

        // The host is already running, so the event is set for the tick after the current one and
        // RunTo plays just that tick.
        hud.Script.Raise<EventOnPlayerActivated>(hud.Frame.Number + 1,
            e => (e.Player, e.Entity) = (new PlayerRef(2), entities[2]));
        hud.RunTo(hud.Frame.Number + 1);
        hud.Steps(15);

        Assert.Equal(entities[2], slots[2].Entity);
        Assert.Equal("Player2", slots[2].StatusString!.Text);
        Assert.Equal(0.5f, slots[2].HealthBar!.FillImage!.FillAmount, 3);
    }

    [Fact]
    public void A_slot_filled_for_a_knocked_out_character_shows_the_knocked_out_portrait_once_the_swaps_are_over()
    {
        using var hud = new HudHost();
        var presenter = Add(hud);
        var entity = EntityRef.None;
        // The character is down before its slot is filled and no EventOnPlayerDead is raised, so
        // the portrait must come from the component found on the entity.
        hud.Character(2, 0, 0, 100, e => entity = e, (f, e) => f.Add(e, new DeadPlayerCharacter()));
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => (e.Player, e.Entity) = (new PlayerRef(0), entity));
        hud.Start();
        hud.RunTo(4);
        // Filling the slot swaps in a portrait as well, so the check waits until the knocked-out
        // one has had its turn.
        hud.Steps(20);

        var slot = presenter.MultiplayerSlotViews[0];
        Assert.Same(slot.KoSprite, slot.StatusImage!.Sprite);
        Assert.Equal("Player0", slot.StatusString!.Text);
    }

    [Fact]
    public void A_player_who_left_ignores_knock_outs_and_meter_scores_but_a_revive_still_swaps_the_portrait_back()
    {
        // The meters are enabled so that a score of 0 at the end shows that the update was ignored
        // because the player had left, not because meters were off.
        using var hud = new HudHost(tables: l => l.App.DamageHealingMetersEnabled = true);
        var presenter = Add(hud);
        var entity = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => entity = e);
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => (e.Player, e.Entity) = (new PlayerRef(0), entity));
        hud.Script.Raise<EventOnPlayerLeft>(5, e => (e.Player, e.Entity) = (new PlayerRef(0), entity));
        // The knock-out and the score come two ticks after the player left, and neither may change
        // the slot.
        hud.Script.Raise<EventOnPlayerDead>(7, e => (e.Player, e.Entity) = (new PlayerRef(0), entity));
        hud.Script.Raise<EventOnMeterScoreUpdated>(7, e => (e.Player, e.MatchData) = (new PlayerRef(0), new PlayerMatchData { MeterScore = 900 }));
        hud.Start();
        hud.RunTo(7);
        hud.Steps(20);

        var slot = presenter.MultiplayerSlotViews[0];
        Assert.Same(slot.LeftSprite, slot.StatusImage!.Sprite);
        Assert.Equal("AdventureMenu/PlayerLeft", slot.StatusString!.Text);
        Assert.False(slot.PlayerLevelHolder!.ActiveSelf);
        Assert.False(slot.HealthBarRadialImage!.Enabled);
        Assert.Equal(0u, slot.MeterScore);

        // This event names only the player and no entity, so the slot has to be found by player.
        hud.Script.Raise<EventOnPlayerRevived>(hud.Frame.Number + 1, e => e.Player = new PlayerRef(0));
        hud.RunTo(hud.Frame.Number + 1);
        hud.Steps(20);

        Assert.Same(hud.Resolver.SpriteOf(GameId.Male01Avatar), slot.StatusImage!.Sprite);
    }

    [Fact]
    public void A_knock_out_and_a_revive_heard_a_tick_apart_swap_in_in_their_order_and_end_on_the_portrait()
    {
        using var hud = new HudHost();
        var presenter = Add(hud);
        var entity = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => entity = e);
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => (e.Player, e.Entity) = (new PlayerRef(0), entity));
        hud.Start();
        hud.RunTo(4);
        hud.Steps(20);
        var slot = presenter.MultiplayerSlotViews[0];
        // Collects the sprite only when it differs from the last one, so the list is the sequence
        // of portraits seen, however many frames each one stays.
        var shown = new List<Platform.Engine.Rendering.Sprite?>();

        var tick = hud.Frame.Number;
        // The revive comes one tick after the knock-out, before the first swap need be over. A
        // swap that was dropped or ran out of order would change the sequence.
        hud.Script.Raise<EventOnPlayerDead>(tick + 1, e => (e.Player, e.Entity) = (new PlayerRef(0), entity));
        hud.Script.Raise<EventOnPlayerRevived>(tick + 2, e => e.Player = new PlayerRef(0));
        for (var i = 0; i < 30; i++)
        {
            hud.Step();
            if (shown.Count == 0 || !ReferenceEquals(shown[^1], slot.StatusImage!.Sprite))
            {
                shown.Add(slot.StatusImage!.Sprite);
            }
        }

        var portrait = hud.Resolver.SpriteOf(GameId.Male01Avatar);
        // Starts with the portrait already shown, then has one swap for each event.
        Assert.Equal([portrait, slot.KoSprite, portrait], shown);
    }

    /// <summary>
    /// Each row pairs a box with the index of the view that counts it. CommonBox and CommonCore
    /// share view 0, and no row leads to view 1.
    /// </summary>
    public static TheoryData<GameId, int> Boxes => new()
    {
        { GameId.CommonBox, 0 },
        { GameId.RareBox, 2 },
        { GameId.EpicBox, 3 },
        { GameId.LegendaryBox, 4 },
        { GameId.CommonCore, 0 },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void Picked_up_crates_count_in_the_view_of_their_kind(GameId box, int view)
    {
        // The event carries only a bucket id. This entry, with the same id 40, is what ties it to
        // a kind of box.
        using var hud = new HudHost(l => l.LootBoxes.Add(new SimLootBoxConfig { Id = 40, LootBoxId = box }));
        var presenter = Add(hud);
        // One pick-up on each of ticks 2, 3 and 4, so the text reads x1 after tick 2 and x3 after
        // tick 4.
        for (var tick = 2; tick <= 4; tick++)
        {
            hud.Script.Raise<EventOnLocalLootCollected>(tick, e => e.Loot = new Loot { LootBucketId = 40 });
        }

        hud.Start();
        hud.RunTo(2);
        var first = presenter.PickUpLootViews[view].QuantityText!.Text;
        hud.RunTo(4);

        var shown = presenter.PickUpLootViews.Select(v => v.EngineObject.ActiveSelf).ToArray();
        // Only the view of the picked-up kind may be on; the other four stay hidden.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == view), shown);
        Assert.Equal(("x1", "x3"), (first, presenter.PickUpLootViews[view].QuantityText!.Text));
    }

    [Fact]
    public void Each_kill_racks_the_currency_up_after_its_delay_and_quick_kills_end_at_their_sum()
    {
        // Each kill is worth 7, so two kills must end at 14.
        using var hud = new HudHost(l => l.Waves[0] = l.Waves[0] with { RewardCoins = 7 });
        var presenter = Add(hud);
        hud.Script.Raise<EventOnEnemyDead>(2).Raise<EventOnEnemyDead>(3);
        hud.Start();
        hud.RunTo(3);
        // Fifteen frames of 1/30 s are half a second, still within the delay, so the text must not
        // have moved yet.
        hud.Steps(15);
        var duringDelay = presenter.ScText!.Text;
        hud.Steps(60);

        Assert.Equal("0", duringDelay);
        Assert.Equal(14u, presenter.ScValue);
        Assert.Equal("14", presenter.ScText.Text);
    }

    // The rack-ups overlap (kills a tick apart, and one in the delay of another), and run on after a free one is
    // played again for a later kill; the reference is a tween per kill writing the number as the counter did.
    // The rows are the thousands separators of a few languages.
    [Theory]
    [InlineData(",")]
    [InlineData(".")]
    [InlineData("\u202F")]
    [InlineData("'")]
    public void Frame_for_frame_the_currency_and_its_shadow_read_as_a_tween_per_kill_wrote_them(string separator)
    {
        var before = CultureInfo.CurrentCulture;
        // The invariant culture is read-only, while its clone can be given another separator.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = separator;
        CultureInfo.CurrentCulture = culture;
        try
        {
            using var hud = new HudHost(Coins);
            // Eight kills of 1234 end at 9872. The total passes 1000 with the first kill, so the
            // separator is part of the text compared.
            int[] kills = [2, 3, 20, 40, 41, 42, 100, 101];
            var (_, read) = ReadRackUps(hud, kills, 200);

            Assert.All(read, r => Assert.Equal((r.Expected, r.Expected), (r.Shown, r.Shadow)));
            Assert.Equal(((ulong)kills.Length * 1234).ToString("N0", CultureInfo.CurrentCulture), read[^1].Shown);
            // More than 24 different texts for eight kills show that the number really counts up.
            // A HUD that jumped from sum to sum would show nine at most.
            Assert.True(read.Select(r => r.Shown).Distinct().Count() > 3 * kills.Length);
        }
        finally
        {
            // The culture belongs to the thread, which later tests may use too, so it is put back
            // even when an assertion throws.
            CultureInfo.CurrentCulture = before;
        }
    }

    // Kills in one tick share one rack-up, and the text still reads, frame for frame, as a tween per kill wrote it.
    [Fact]
    public void A_burst_of_kills_in_a_tick_racks_up_once_and_reads_frame_for_frame_as_a_tween_per_kill()
    {
        using var hud = new HudHost(Coins);
        // 36 kills in only four ticks: 30 in tick 5, two in tick 6, one in tick 30 and three in
        // tick 31.
        int[] kills = [.. Enumerable.Repeat(5, 30), 6, 6, 30, .. Enumerable.Repeat(31, 3)];

        var (presenter, read) = ReadRackUps(hud, kills, 40);

        Assert.All(read, r => Assert.Equal((r.Expected, r.Expected), (r.Shown, r.Shadow)));
        // One tween for each of the four ticks, not for each of the 36 kills. The filter on Target
        // keeps the reference tweens out of the count.
        Assert.Equal(4, Engine.Current.Tweens.Active.Count(t => ReferenceEquals(t.Target, presenter)));
    }

    [Fact]
    public void A_meter_score_moves_its_slot_to_its_rank_ahead_of_a_tie_and_scales_the_others_to_the_top_score()
    {
        using var hud = new HudHost(l =>
        {
            l.App.DamageHealingMetersEnabled = true;
            SetLimit(l, 3);
        });
        var presenter = Add(hud);
        var entities = new EntityRef[3];
        for (var p = 0; p < 3; p++)
        {
            // The callback runs at tick 2, after the loop has ended with p at 3, so it needs a
            // copy of its own to index the array.
            var player = p;
            hud.Character(2, p, 100, 100, e => entities[player] = e);
        }

        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = entities[0]);
        // Player 1 leads with 500, player 2 enters with 300 and then draws level at 500. The
        // latest to reach a tied score must go ahead.
        hud.Script.Raise<EventOnMeterScoreUpdated>(5, e => Score(e, 1, 500));
        hud.Script.Raise<EventOnMeterScoreUpdated>(6, e => Score(e, 2, 300));
        hud.Script.Raise<EventOnMeterScoreUpdated>(7, e => Score(e, 2, 500));
        hud.Start(3);
        hud.RunTo(7);

        var slots = presenter.MultiplayerSlotViews;
        // Ranking reorders the slots under their parent, while MultiplayerSlotViews stays indexed
        // by player. The rank is therefore read from the order of the children.
        var order = slots[0].Transform.Parent!.Children.Select(c => c.EngineObject.GetComponent<MultiplayerSlotView>())
            .ToArray();
        Assert.Equal([slots[2], slots[1], slots[0]], order.Take(3));
        // The slider shows the slot's score against the top score, here 500 / 500.
        Assert.Equal(1f, slots[1].MeterScoreSlider!.Value);
        // Only one tick has passed since player 2's first score, but the rate divides by no less
        // than a second, so it equals the score.
        Assert.Equal(("500", "500/s"), (slots[2].MeterScoreText!.Text, slots[2].MeterSPSText!.Text));
        Assert.All(slots.Take(3), s => Assert.False(s.PillViews[0].EngineObject.ActiveSelf));
    }

    [Fact]
    public void The_meters_per_second_figure_counts_at_least_a_second_and_then_the_time_since_the_first_score()
    {
        using var hud = new HudHost(l => l.App.DamageHealingMetersEnabled = true);
        var presenter = Add(hud);
        var entity = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => entity = e);
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = entity);
        hud.Script.Raise<EventOnMeterScoreUpdated>(4, e => Score(e, 0, 300));
        // The score is a running total, not an addition: 2000 over 4 s gives 500/s, where adding
        // the first 300 would give 575/s.
        hud.Script.Raise<EventOnMeterScoreUpdated>(124, e => Score(e, 0, 2000));
        hud.Start();
        hud.RunTo(4);
        var first = presenter.MultiplayerSlotViews[0].MeterSPSText!.Text;
        hud.RunTo(124);

        // One tick is one frame of 1/30 s: 120 ticks on is 4 s on.
        Assert.Equal("300/s", first);
        Assert.Equal(("2K", "500/s"), (presenter.MultiplayerSlotViews[0].MeterScoreText!.Text,
            presenter.MultiplayerSlotViews[0].MeterSPSText!.Text));
    }

    [Fact]
    public void The_lag_icon_follows_the_network_and_the_quit_button_asks_to_quit()
    {
        using var hud = new HudHost();
        // Set before the presenter is added, so the first reading shows that the icon takes up the
        // current state and doesn't wait for a change. The host is never started, so the later
        // change must reach the icon without a step.
        hud.Network.Lag.Value = true;
        var presenter = Add(hud);
        var quits = 0;
        hud.Match.Logic.Broker.Subscribe<QuitGameClickedMessage>(_ => quits++);
        var shownAtCreation = presenter.ConnectionIcon!.ActiveSelf;
        hud.Network.Lag.Value = false;
        var afterLagEnded = presenter.ConnectionIcon.ActiveSelf;

        presenter.QuitButton!.OnClick.Invoke();

        Assert.Equal((true, false, 1), (shownAtCreation, afterLagEnded, quits));
    }

    /// <summary>
    /// Fills the event as for one update that brings the player to this total. The player is named
    /// both in the event and in its match data.
    /// </summary>
    private static void Score(EventOnMeterScoreUpdated e, int player, uint score)
    {
        e.Player = new PlayerRef(player);
        e.MatchData = new PlayerMatchData { Player = new PlayerRef(player), MeterScore = score };
        e.MeterScoreAdded = score;
    }

    /// <summary>
    /// Wraps SetLimit as the set-up action that HudHost takes. A test with more to set up calls
    /// SetLimit inside its own lambda.
    /// </summary>
    private static Action<LogicFixture> PlayersLimit(int limit) => l => SetLimit(l, limit);

    /// <summary>
    /// The entry is taken out, changed and written back, so the new limit reaches the list even if
    /// the entry is a value type.
    /// </summary>
    private static void SetLimit(LogicFixture logic, int limit)
    {
        var adventure = logic.Adventures[0];
        adventure.PlayersLimit = limit;
        logic.Adventures[0] = adventure;
    }

    // A kill's reward in the rack-up tests.
    private static readonly Action<LogicFixture> Coins = l => l.Waves[0] = l.Waves[0] with { RewardCoins = 1234 };

    // The currency and its shadow for each of so many frames of the HUD hearing a kill at each tick given, with the
    // text a tween per kill writing the number as the counter did would show.
    private static (AdventureHudPresenter Presenter, List<(string Expected, string Shown, string Shadow)> Read)
        ReadRackUps(HudHost hud, int[] kills, int frames)
    {
        var presenter = Add(hud);
        foreach (var tick in kills)
        {
            hud.Script.Raise<EventOnEnemyDead>(tick);
        }

        // Both are captured by the handler below: every kill moves earned on, and every running
        // tween writes expected.
        var expected = "0";
        var earned = 0u;
        // The array of kills serves as the subscriber object. The handler is in place before the
        // host starts, so it hears the same kills as the presenter.
        SimulationEvents.Subscribe<EventOnEnemyDead>(kills, _ =>
        {
            // Each tween starts at the sum so far, so the second kill counts from 1234 to 2468.
            // Where tweens overlap, the last to write in a frame decides the text, as it did with
            // the counter.
            var from = earned;
            earned += 1234;
            // Duration and delay come from the presenter, so the reference keeps pace if the
            // template's timing changes.
            Engine.Current.Tweens.Float(from, earned, presenter.RackupTextAnimationDuration,
                    v => expected = Math.Round(v).ToString("N0", CultureInfo.CurrentCulture))
                .SetDelay(presenter.RackUpTextAnimationDelay);
        });
        hud.Start();
        hud.Ui.OpenUi<AdventureHudPresenter>();
        // The shadow is a sibling of the currency label, known by a LabelShadow whose Source is
        // that label. Siblings without the component give null and are passed over, and Single
        // throws unless exactly one matches.
        var shadow = presenter.ScText!.Transform.Parent!.Children
            .Select(c => c.EngineObject.GetComponent<LabelShadow>())
            .Single(c => c?.Source == presenter.ScText)!.EngineObject.GetComponent<Label>()!;
        var read = new List<(string Expected, string Shown, string Shadow)>();
        for (var frame = 0; frame < frames; frame++)
        {
            hud.Step();
            // Read after the step, when the presenter's tweens and the reference ones have
            // advanced by the same frame.
            read.Add((expected, presenter.ScText.Text, shadow.Text));
        }

        return (presenter, read);
    }

    /// <summary>
    /// Builds the screen from its real template but doesn't open it; tests that need it open call
    /// OpenUi themselves.
    /// </summary>
    private static AdventureHudPresenter Add(HudHost hud) =>
        hud.AddScreen<AdventureHudPresenter>(AdventureHudTemplate.Address, AdventureHudTemplate.Build,
            AdventureHudTemplate.Layer);
}
