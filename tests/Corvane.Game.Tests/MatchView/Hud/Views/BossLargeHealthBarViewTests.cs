/*
 * Drives the boss bar of the match HUD with scripted simulation events and reads the view at
 * chosen ticks. Each test adds the screen through Bar, scripts frame changes and events by tick,
 * and runs the host to the tick it wants to check. Entities are created inside scheduled
 * callbacks, so later events read them from captured variables. Enemy and Health are also used by
 * the other HUD view tests.
 */
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.UI;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Views;

/// <summary>The boss's large bar on the match HUD: shown for the boss only, its per cent figure, resynchronising.</summary>
public sealed unsafe class BossLargeHealthBarViewTests
{
    /// <summary>
    /// The boss enters with 150 of 300, so the fill stands at 0.5 at once, while the figure still
    /// reads 100% because no health change has been raised.
    /// </summary>
    [Fact]
    public void Only_the_bosss_activation_shows_the_bar_with_its_name_and_health_and_the_figure_waits_for_a_change()
    {
        using var hud = new HudHost();
        var bar = Bar(hud);
        var (grunt, boss) = (EntityRef.None, EntityRef.None);
        hud.Script.At(2, frame =>
        {
            grunt = Enemy(frame, boss: false, 100, 100);
            boss = Enemy(frame, boss: true, 150, 300);
        });
        // The lambda reads grunt when the event is raised on tick 3, after the tick 2 callback has
        // set it. A value taken at this point would still be EntityRef.None.
        hud.Script.Raise<EventOnEnemyActivated>(3, e => e.Entity = grunt);
        hud.Start();
        hud.RunTo(3);
        // Read into a local now, because the boss's activation makes the same object active before
        // the assertions run.
        var hiddenAfterGrunt = !bar.HealthBar!.EngineObject.ActiveSelf;
        hud.Script.Raise<EventOnEnemyActivated>(4, e => e.Entity = boss);
        hud.RunTo(4);

        Assert.True(hiddenAfterGrunt);
        Assert.True(bar.HealthBar.EngineObject.ActiveSelf);
        Assert.Equal(boss, bar.HealthBar.Entity);
        Assert.Equal("GameIds/BossSnakeAi", bar.BossText!.Text);
        Assert.Equal(0.5f, bar.HealthBar.FillImage!.FillAmount, 3);
        Assert.Equal("100%", bar.BossPercentageText!.Text);
        Assert.True(bar.AppearAnimation!.IsPlaying);
    }

    /// <summary>
    /// With a maximum of 300, 299 is 99.67 per cent and reads 99%, and 1 is 0.33 per cent and reads
    /// 0%. So 100% means full health, and a boss still alive can read 0%.
    /// </summary>
    [Theory]
    [InlineData(1, "0%")]
    [InlineData(299, "99%")]
    [InlineData(300, "100%")]
    [InlineData(0, "0%")]
    public void The_figure_is_the_health_left_in_whole_per_cent_rounded_down(int current, string text)
    {
        using var hud = new HudHost();
        var bar = Bar(hud);
        var boss = EntityRef.None;
        hud.Script.At(2, frame => boss = Enemy(frame, boss: true, 300, 300));
        hud.Script.Raise<EventOnEnemyActivated>(3, e => e.Entity = boss);
        // The health is changed in the event alone; the Stats component keeps its 300, so the
        // figure has to come from the event's own values.
        hud.Script.Raise<EventOnHealthChanged>(4, e =>
            (e.Entity, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) = (boss, 300, current, 300));
        hud.Start();
        hud.RunTo(4);

        Assert.Equal(text, bar.BossPercentageText!.Text);
    }

    // Figures of one length are written over each other, so each must read as itself, in the shadow too, and a
    // figure read earlier must stay as it was read.
    [Fact]
    public void The_figure_falling_through_its_lengths_reads_each_value_in_the_label_and_its_shadow()
    {
        using var hud = new HudHost();
        var bar = Bar(hud);
        var boss = EntityRef.None;
        hud.Script.At(2, frame => boss = Enemy(frame, boss: true, 300, 300));
        hud.Script.Raise<EventOnEnemyActivated>(3, e => e.Entity = boss);
        // Out of 300 these make 99, 80, 50, 9, 4 and 0 per cent, so both the two-digit and the
        // one-digit length are written several times with other digits.
        int[] healths = [297, 240, 150, 27, 12, 0];
        for (var i = 0; i < healths.Length; i++)
        {
            // Locals declared inside the loop give each lambda its own pair. Capturing i instead
            // would make the events read its final value, which is past the end of the array.
            var (previous, current) = (i == 0 ? 300 : healths[i - 1], healths[i]);
            hud.Script.Raise<EventOnHealthChanged>(4 + i, e =>
                (e.Entity, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) = (boss, previous, current, 300));
        }

        hud.Start();
        hud.Ui.OpenUi<AdventureHudPresenter>();
        // The shadow is the sibling whose LabelShadow names the figure as its source. Siblings
        // without that component yield null, hence the null-conditional test, and Single fails if
        // there is no match or more than one.
        var shadow = bar.BossPercentageText!.Transform.Parent!.Children
            .Select(c => c.EngineObject.GetComponent<LabelShadow>())
            .Single(c => c?.Source == bar.BossPercentageText)!.EngineObject.GetComponent<Label>()!;
        var read = new List<(string Label, string Shadow)>();
        for (var tick = 4; tick < 4 + healths.Length; tick++)
        {
            hud.RunTo(tick);
            // The strings are collected while the ticks run and compared only at the end, so a
            // later write into a string already handed out would show up as a wrong earlier entry.
            read.Add((bar.BossPercentageText.Text, shadow.Text));
        }

        Assert.Equal([("99%", "99%"), ("80%", "80%"), ("50%", "50%"), ("9%", "9%"), ("4%", "4%"), ("0%", "0%")],
            read);
    }

    /// <summary>
    /// No event is raised here, so the bar can learn of the boss only from the frame given to
    /// Resync. The boss exists but is not active at the first call, and has 90 of 300 left at the
    /// second, which makes a fill of 0.3.
    /// </summary>
    [Fact]
    public void A_resync_shows_the_active_boss_again_with_the_verified_health_or_hides_the_bar_when_none_is_active()
    {
        using var hud = new HudHost();
        var bar = Bar(hud);
        var boss = EntityRef.None;
        hud.Script.At(2, frame => boss = Enemy(frame, boss: true, 300, 300, active: false));
        hud.Start();
        hud.RunTo(2);
        bar.Resync(hud.Frame);
        var hiddenBeforeActive = !bar.HealthBar!.EngineObject.ActiveSelf;

        hud.Script.At(3, frame =>
        {
            frame.Add(boss, new ActiveEnemy());
            Health(frame, boss, 90);
        });
        hud.RunTo(3);
        // Stopped first, so that an animation found playing afterwards must have been started by
        // the Resync call.
        bar.AppearAnimation!.Stop();
        bar.Resync(hud.Frame);

        Assert.True(hiddenBeforeActive);
        Assert.True(bar.HealthBar.EngineObject.ActiveSelf);
        Assert.Equal(0.3f, bar.HealthBar.FillImage!.FillAmount, 3);
        Assert.True(bar.AppearAnimation.IsPlaying);
    }

    /// <summary>
    /// Creates an enemy in the frame, so it has to be called from a scheduled frame callback. A
    /// boss differs in both its game id and the BossEnemy component. Passing active as false leaves
    /// out ActiveEnemy, for tests that activate the enemy later.
    /// </summary>
    internal static EntityRef Enemy(Frame frame, bool boss, int health, int maxHealth, bool active = true)
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(default));
        frame.Add(entity, new Enemy { EnemyGameId = boss ? GameId.BossSnakeAi : GameId.SpiderAi });
        // The constructor takes the maximum; current health is set apart from it, so an enemy can
        // start out hurt.
        frame.Add(entity, new Stats(maxHealth, FP.One, FP.One, FP.One) { CurrentHealth = health });
        if (boss)
        {
            frame.Add(entity, new BossEnemy());
        }

        if (active)
        {
            frame.Add(entity, new ActiveEnemy());
        }

        return entity;
    }

    /// <summary>
    /// Writes through the pointer straight into the frame's component, so nothing has to be set
    /// back. The entity must already have Stats, and no health event is raised by this.
    /// </summary>
    internal static void Health(Frame frame, EntityRef entity, int health) =>
        frame.GetPointer<Stats>(entity)->CurrentHealth = health;

    /// <summary>
    /// Adds the match HUD screen and finds the bar inside it. Tests call it before starting the
    /// host.
    /// </summary>
    private static BossLargeHealthBarView Bar(HudHost hud) =>
        hud.AddScreen<AdventureHudPresenter>(AdventureHudTemplate.Address, AdventureHudTemplate.Build,
            AdventureHudTemplate.Layer).EngineObject.GetComponentInChildren<BossLargeHealthBarView>(true)!;
}
