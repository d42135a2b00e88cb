/*
 * Checks the match HUD's countdown, next-wave notice and banner queue against a scripted
 * simulation. Each test gets the HUD root from Hud, finds its view there, and schedules singleton
 * writes or events by tick before the host starts and runs. Times are written relative to the
 * frame's own clock inside the callback, so the remaining time is exact at the tick where it is
 * set. Texts come out as localisation keys with any number appended, and that is what the
 * assertions compare.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Views;

/// <summary>The match timer, the next-wave notice and the banners, as the match HUD's template carries them.</summary>
public sealed unsafe class MatchTimersTests
{
    /// <summary>
    /// Leading units that are zero are dropped, but seconds are kept: 3725 is 3600 + 120 + 5, while
    /// 60 gives "1m 0s". The pair 21 and 20 pins the point where the timer turns red.
    /// </summary>
    public static TheoryData<int, string, bool> Remaining => new()
    {
        { 3725, "1h 2m 5s", false },
        { 125, "2m 5s", false },
        { 60, "1m 0s", false },
        { 21, "21s", false },
        { 20, "20s", true },
        { 0, "0s", true },
    };

    [Theory]
    [MemberData(nameof(Remaining))]
    public void The_timer_shows_the_whole_seconds_left_and_turns_red_from_twenty(int seconds, string text, bool red)
    {
        using var hud = new HudHost();
        var timer = Hud(hud).GetComponentInChildren<GameTimerView>(includeInactive: true)!;
        // Half a second more than the whole seconds: the text rounds down.
        hud.Script.At(2, frame => Container(frame)->GameTimeoutTime = frame.Time + seconds + FP.Half);
        hud.Start();
        hud.RunTo(2);

        Assert.Equal(text, timer.MessageText!.Text);
        Assert.Equal(red, timer.MessageText.Color == Color.Red);
        // The warning still plays in the zero case, because half a second is left there although
        // the text already reads "0s".
        Assert.Equal(red, timer.ExpiringSoonAnimation!.IsPlaying);
    }

    [Fact]
    public void A_time_limit_raised_while_the_timer_runs_shows_the_new_time()
    {
        using var hud = new HudHost();
        var timer = Hud(hud).GetComponentInChildren<GameTimerView>(includeInactive: true)!;
        hud.Script.At(2, frame => Container(frame)->GameTimeoutTime = frame.Time + 30 + FP.Half);
        // The new limit replaces the first while it is still counting: 95.5 seconds round down to
        // 95, which is 60 + 35.
        hud.Script.At(4, frame => Container(frame)->GameTimeoutTime = frame.Time + 95 + FP.Half);
        hud.Start();
        hud.RunTo(2);
        Assert.Equal("30s", timer.MessageText!.Text);
        hud.RunTo(4);

        Assert.Equal("1m 35s", timer.MessageText.Text);
    }

    [Fact]
    public void The_warning_starts_once_at_the_first_frame_with_twenty_seconds_or_less_and_the_timer_stops_at_zero()
    {
        using var hud = new HudHost();
        var timer = Hud(hud).GetComponentInChildren<GameTimerView>(includeInactive: true)!;
        var starts = new List<int>();
        var wasPlaying = false;
        hud.Script.At(2, frame => Container(frame)->GameTimeoutTime = frame.Time + 21);
        hud.Start();
        hud.RunTo(2);
        for (var i = 0; i < 70; i++)
        {
            var animation = timer.ExpiringSoonAnimation!;
            var before = animation.Time;
            hud.Step();
            // A start is counted when the animation goes from stopped to playing, or when its time
            // jumps back while it plays. The second condition catches a view that restarts the
            // warning on each update, which IsPlaying alone would not reveal.
            if (animation.IsPlaying && (!wasPlaying || animation.Time < before))
            {
                starts.Add(hud.Frame.Number);
            }

            wasPlaying = animation.IsPlaying;
        }

        // 21 s at tick 2, so 20 s left (rounded down) from the first tick after it, and nothing left 21 s on.
        Assert.Equal([3], starts.Take(1));
        Assert.Single(starts);
        // Carries the run past the 21 seconds, so that the last text and the stopped warning can
        // be checked.
        hud.Steps(600);
        Assert.Equal("0s", timer.MessageText!.Text);
        Assert.False(timer.ExpiringSoonAnimation!.IsPlaying);
    }

    [Fact]
    public void A_match_resumed_after_its_time_ran_out_turns_red_and_stops_without_writing_a_text()
    {
        using var hud = new HudHost();
        var timer = Hud(hud).GetComponentInChildren<GameTimerView>(includeInactive: true)!;
        // The limit is three seconds in the past when the timer first sees it, as opposed to
        // running out while it is watched. The colour still changes, but no "0s" is written.
        hud.Script.At(2, frame => Container(frame)->GameTimeoutTime = frame.Time - 3);
        hud.Start();
        hud.RunTo(2);
        hud.Steps(3);

        Assert.Equal((string.Empty, Color.Red), (timer.MessageText!.Text, timer.MessageText.Color));
        Assert.False(timer.ExpiringSoonAnimation!.IsPlaying);
    }

    [Fact]
    public void Victory_freezes_the_timer()
    {
        using var hud = new HudHost();
        var timer = Hud(hud).GetComponentInChildren<GameTimerView>(includeInactive: true)!;
        // Without a spare half second, exactly 100 seconds show as "1m 40s" at tick 2, and any
        // later update would already show "1m 39s". One refresh after the victory at tick 3 is
        // therefore enough to fail the test.
        hud.Script.At(2, frame => Container(frame)->GameTimeoutTime = frame.Time + 100);
        hud.Script.Raise<EventOnGameVictory>(3);
        hud.Start();
        hud.RunTo(2);
        var before = timer.MessageText!.Text;
        hud.Steps(60);

        Assert.Equal(("1m 40s", "1m 40s"), (before, timer.MessageText.Text));
    }

    /// <summary>
    /// The notice rounds to the nearest second, unlike the match timer, which rounds down. So 9.6
    /// counts as 10 and shows nothing yet, 9.4 shows 9, and 0.4 becomes 0 and switches to the
    /// spawning text, as does a time already past.
    /// </summary>
    public static TheoryData<string, string> WaveTimes => new()
    {
        { "9.6", string.Empty },
        { "9.4", "AdventureMenu/NextWaveIn 9" },
        { "1", "AdventureMenu/NextWaveIn 1" },
        { "0.4", "AdventureMenu/SpawningEnemies" },
        { "-2", "AdventureMenu/SpawningEnemies" },
    };

    [Theory]
    [MemberData(nameof(WaveTimes))]
    public void The_next_wave_notice_counts_its_last_nine_seconds_then_says_enemies_are_spawning(string away,
        string text)
    {
        using var hud = new HudHost();
        var notice = Hud(hud).GetComponentInChildren<MessageTimerView>(includeInactive: true)!;
        hud.Script.At(2, frame => Waves(frame)->NextWaveSpawnTime = frame.Time + FP.Parse(away));
        hud.Start();
        hud.RunTo(2);

        Assert.Equal(text, notice.MessageText!.Text);
    }

    [Fact]
    public void The_completed_quest_empties_the_next_wave_notice_for_good()
    {
        using var hud = new HudHost();
        var notice = Hud(hud).GetComponentInChildren<MessageTimerView>(includeInactive: true)!;
        hud.Script.At(2, frame => Waves(frame)->NextWaveSpawnTime = frame.Time + 5);
        // The wave time stays set in the container, so it is this event that empties the notice,
        // and the run to tick 10 shows that later updates do not fill it again.
        hud.Script.Raise<EventOnGameCompleted>(3);
        hud.Start();
        hud.RunTo(2);
        var counting = notice.MessageText!.Text;
        hud.RunTo(10);

        Assert.Equal(("AdventureMenu/NextWaveIn 5", string.Empty), (counting, notice.MessageText.Text));
    }

    /// <summary>
    /// Health before and after a hit, out of 1000. A banner needs a downward crossing: 660 to 650
    /// crosses nothing, and 600 to 700 is healing. The drop from 700 to 300 also passes the point
    /// that 400 to 320 crosses, yet gives just the angry banner, so the first threshold on the way
    /// down wins.
    /// </summary>
    public static TheoryData<int, int, string?> BossHits => new()
    {
        { 700, 600, "AdventureMenu/BossAngry" },
        { 700, 300, "AdventureMenu/BossAngry" },
        { 660, 650, null },
        { 400, 320, "AdventureMenu/BossFurious" },
        { 120, 90, "AdventureMenu/BossPain" },
        { 600, 700, null },
    };

    [Theory]
    [MemberData(nameof(BossHits))]
    public void A_boss_hit_past_a_threshold_shows_one_banner_with_the_bosss_name(int previous, int current,
        string? bottom)
    {
        using var hud = new HudHost();
        var banners = Hud(hud).GetComponentInChildren<DynamicMessageView>(includeInactive: true)!;
        var boss = EntityRef.None;
        var shown = new List<(string, string)>();
        hud.Script.At(2, frame =>
        {
            boss = frame.Create();
            frame.Add(boss, new Enemy { EnemyGameId = GameId.BossSnakeAi });
            frame.Add(boss, new BossEnemy());
        });
        hud.Script.Raise<EventOnHealthChanged>(3, e =>
            (e.Entity, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) = (boss, previous, current, 1000));
        // A second hit in the same tick, large enough to cross thresholds but with no boss behind
        // it. It must add no banner, which the comparison of the whole list checks.
        hud.Script.Raise<EventOnHealthChanged>(3, e =>
            (e.Entity, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) = (EntityRef.None, 700, 100, 1000));
        hud.Start();
        hud.RunTo(3);
        // Read right after the event's tick, while the banner is still queued.
        shown.AddRange(banners.Queue.Select(m => (m.MessageEntry.TextTop!.Text, m.MessageEntry.TextBottom!.Text)));

        Assert.Equal(bottom is null ? [] : [("GameIds/BossSnakeAi", bottom)], shown);
    }

    [Fact]
    public void Two_players_joining_together_get_their_banners_one_after_the_other()
    {
        using var hud = new HudHost();
        var banners = Hud(hud).GetComponentInChildren<DynamicMessageView>(includeInactive: true)!;
        hud.Script.Raise<EventOnRemotePlayerSpawned>(2, e => e.Player = new PlayerRef(1));
        hud.Script.Raise<EventOnRemotePlayerSpawned>(3, e => e.Player = new PlayerRef(2));
        var tops = new List<string>();
        hud.Start(3);
        hud.RunTo(3);
        // The step limit keeps a queue that does not drain from hanging the test. The front
        // banner's text is recorded when it differs from the last one noted, so a banner that
        // stays up for many steps counts once.
        for (var i = 0; i < 200 && banners.Queue.Count > 0; i++)
        {
            var top = banners.Queue.First().MessageEntry.TextTop!.Text;
            if (tops.Count == 0 || tops[^1] != top)
            {
                tops.Add(top);
            }

            hud.Step();
        }

        Assert.Equal(["Player1", "Player2"], tops);
        // Shows that the loop ended because the queue ran empty and not because it used up its 200
        // steps.
        Assert.Empty(banners.Queue);
        Assert.All(banners.Messages.Where(m => m.EngineObject.ActiveSelf),
            m => Assert.Equal("AdventureMenu/JoinedGame1", m.TextBottom!.Text));
    }

    /// <summary>
    /// Adds the singleton if the frame has none yet, so a callback can write to it without knowing
    /// whether the simulation made it first. The pointer leads into the frame's own data, so it is
    /// used at once inside the callback and not kept.
    /// </summary>
    private static unsafe GameContainer* Container(Frame frame) => frame.GetOrAddSingleton<GameContainer>();

    private static unsafe EnemyWaveContainer* Waves(Frame frame) => frame.GetOrAddSingleton<EnemyWaveContainer>();

    /// <summary>
    /// Returns the screen's root, not one view, because the tests look for different components
    /// below it. It does not open the screen itself, and the callers include inactive objects in
    /// their searches.
    /// </summary>
    private static Platform.Engine.Objects.EngineObject Hud(HudHost hud)
    {
        var presenter = hud.AddScreen<AdventureHudPresenter>(AdventureHudTemplate.Address, AdventureHudTemplate.Build,
            AdventureHudTemplate.Layer);
        return presenter.EngineObject;
    }
}
