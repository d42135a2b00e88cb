/*
 * Covers the world health bars at three levels: a single bar, the formatter of the health figure,
 * and the container that hands bars to entities. Bar tests build the widget directly and call
 * SetupView. Container tests open the world HUD through Container and create entities with views
 * on a tick. Enemies, destructibles and remote players are then announced through Instantiated,
 * while the local player's bar comes from an activation event. Further events and broker messages
 * make the container add, hide or take back bars, which the tests read from its lists of shown
 * bars.
 */
using System.Numerics;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Views;

/// <summary>
/// The world health bars: a bar's fills and colours, the health figure, and which entity gets which bar from the
/// world HUD's container as views appear and characters die, revive and leave.
/// </summary>
public sealed unsafe class HealthBarsTests
{
    /// <summary>
    /// The cases sit at and just under one third and two thirds. 100 of 300 and 200 of 300 belong
    /// to the upper band, while 98 of 300 (0.327) and 198 of 300 (0.66) fall into the lower one.
    /// </summary>
    public static TheoryData<int, int, string> Bands => new()
    {
        { 100, 300, "secondary" },
        { 98, 300, "tertiary" },
        { 200, 300, "primary" },
        { 198, 300, "secondary" },
        { 300, 300, "primary" },
        { 0, 300, "tertiary" },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void A_bar_jumps_to_the_share_of_health_in_the_colour_of_its_band(int health, int max, string band)
    {
        using var hud = new HudHost();
        var bar = HudWidgets.HealthBar(new EngineObject("Holder").AddComponent<RectTransform>().Transform, "Bar",
            new Vector2(100, 10));
        hud.Start();

        // No frame is stepped after this call, so both fills must hold the new share at once
        // instead of moving towards it.
        bar.SetupView(new EntityRef(1, 1), health, max);

        // The colours belong to the bar and exist only once it is built, so the theory data names
        // a band and this table turns the name into the colour.
        var colours = new Dictionary<string, Color>
        {
            ["primary"] = bar.PrimaryHitColor, ["secondary"] = bar.SecondaryHitColor, ["tertiary"] = bar.TertiaryHitColor,
        };
        Assert.Equal(colours[band], bar.FillImage!.Color);
        Assert.Equal(health / (float)max, bar.FillImage.FillAmount);
        Assert.Equal(health / (float)max, bar.DamageDealtImage!.FillAmount);
    }

    /// <summary>
    /// The bar's entity goes from 100 to 80 and on to 50 one tick later, before the damage fill has
    /// caught up, so the second hit has to redirect a fill that is still moving.
    /// </summary>
    [Fact]
    public void Two_quick_hits_bring_the_fill_to_the_second_value_in_a_tenth_and_the_damage_fill_in_a_second_each_heard_once()
    {
        using var hud = new HudHost();
        var bar = HudWidgets.HealthBar(new EngineObject("Holder").AddComponent<RectTransform>().Transform, "Bar",
            new Vector2(100, 10));
        var entity = new EntityRef(3, 1);
        var heard = new List<(int, int, int)>();
        bar.OnHealthUpdatedEvent += (p, c, m) => heard.Add((p, c, m));
        hud.Script.Raise<EventOnHealthChanged>(2, e => Hit(e, entity, 100, 80));
        hud.Script.Raise<EventOnHealthChanged>(3, e => Hit(e, entity, 80, 50));
        // A hit on another entity in the same tick; it must neither move the fills nor be heard.
        hud.Script.Raise<EventOnHealthChanged>(3, e => Hit(e, new EntityRef(4, 1), 80, 10));
        hud.Start();
        bar.SetupView(entity, 100, 100);
        // Setting up the same entity a second time must not subscribe the bar again, or each hit
        // would be heard twice.
        bar.SetupView(entity, 100, 100);
        hud.RunTo(3);
        // A few frames are enough for the quick fill to reach 0.5 while the slow one is still
        // under way; the 28 frames after the first reading let the slow one arrive.
        hud.Steps(4);
        var afterTenth = (bar.FillImage!.FillAmount, bar.DamageDealtImage!.FillAmount);
        hud.Steps(28);

        Assert.Equal(0.5f, afterTenth.Item1, 3);
        // The bound only has to show that the damage fill has not yet come down to 0.5, so it
        // leaves a wide margin.
        Assert.True(afterTenth.Item2 > 0.55f, $"the damage fill is still on its way: {afterTenth.Item2}");
        Assert.Equal(0.5f, bar.DamageDealtImage.FillAmount, 3);
        Assert.Equal([(100, 80, 100), (80, 50, 100)], heard);
    }

    /// <summary>
    /// The first entity's hit on tick 2 sends the fills towards 0.2. In mid-move the bar is
    /// released and given to a second entity with 90 of 100, and a late hit on the first one
    /// follows on tick 5.
    /// </summary>
    [Fact]
    public void A_bar_set_up_again_while_its_fills_move_shows_the_next_entity_as_a_fresh_bar_and_hears_only_it()
    {
        using var hud = new HudHost();
        var bar = HudWidgets.HealthBar(new EngineObject("Holder").AddComponent<RectTransform>().Transform, "Bar",
            new Vector2(100, 10));
        var (first, second) = (new EntityRef(3, 1), new EntityRef(4, 1));
        hud.Script.Raise<EventOnHealthChanged>(2, e => Hit(e, first, 100, 20));
        hud.Script.Raise<EventOnHealthChanged>(5, e => Hit(e, first, 20, 10));
        hud.Start();
        bar.SetupView(first, 100, 100);
        hud.RunTo(3);
        // Taken before the bar is released; the range check on it proves that a fill really was
        // moving at that moment, without which the test would show nothing.
        var moving = bar.DamageDealtImage!.FillAmount;
        bar.OnDespawn();
        bar.SetupView(second, 90, 100);
        hud.RunTo(5);
        // Long enough for the old one-second movement to have run its course, so a leftover of it
        // would have pulled the damage fill away from 0.9.
        hud.Steps(40);

        Assert.InRange(moving, 0.21f, 0.99f);
        Assert.Equal(0.9f, bar.FillImage!.FillAmount, 3);
        Assert.Equal(0.9f, bar.DamageDealtImage.FillAmount, 3);
    }

    /// <summary>
    /// There is one space only, however long the number, so int.MaxValue has seven digits before
    /// it. Below 1000 nothing but the sign stands in front: 950 gives a leading space and -7 gives
    /// a minus, a space and the 7. From 1000 on, the last group keeps its zeros. int.MinValue is a
    /// case of its own because its positive counterpart does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(1500, "1 500")]
    [InlineData(950, " 950")]
    [InlineData(12345, "12 345")]
    [InlineData(1000, "1 000")]
    [InlineData(0, " 0")]
    [InlineData(-1500, "-1 500")]
    [InlineData(-7, "- 7")]
    [InlineData(int.MaxValue, "2147483 647")]
    [InlineData(int.MinValue, "-2147483 648")]
    public void The_health_figure_puts_a_space_before_the_last_three_digits(int health, string text) =>
        Assert.Equal(text, HealthBarTextView.Format(health));

    /// <summary>
    /// The first enemy is active on tick 2 and gets its bar from the message, so its activation
    /// event on tick 3 must not add another. The second is inactive when announced and gets its bar
    /// only from the event on tick 4.
    /// </summary>
    [Fact]
    public void An_enemy_active_when_its_view_appears_gets_one_bar_and_a_later_activation_gets_its_bar_from_the_event()
    {
        using var hud = new HudHost();
        var container = Container(hud);
        var (early, late) = (EntityRef.None, EntityRef.None);
        hud.Script.At(2, frame =>
        {
            early = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 50, 100));
            late = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100, active: false));
        });
        hud.Start();
        hud.RunTo(2);
        // Announced only after tick 2 has run, because the message carries the view and the view
        // is looked up by entity.
        Instantiated(hud, early);
        Instantiated(hud, late);
        hud.Script.Raise<EventOnEnemyActivated>(3, e => e.Entity = early);
        hud.Script.Raise<EventOnEnemyActivated>(4, e => e.Entity = late);
        hud.RunTo(4);

        Assert.Equal([early, late], container.EnemyBarsShown.Select(b => b.HealthBar.Entity));
        Assert.Equal(0.5f, container.EnemyBarsShown[0].HealthBar.FillImage!.FillAmount);
        Assert.All(container.EnemyBarsShown, b => Assert.True(b.HealthBar.EngineObject.ActiveSelf));

        // Taking the first enemy's view away must release its bar and leave the other enemy's bar
        // in place.
        hud.Match.Logic.Broker.Publish(new HealthEntityDestroyedMessage { Entity = View(hud, early), Game = hud.Match.Runner.Game });

        Assert.Equal([late], container.EnemyBarsShown.Select(b => b.HealthBar.Entity));
    }

    // The pool's first bar was made with the screen, the eleventh for this enemy: both show their enemy alike.
    [Fact]
    public void A_bar_made_ahead_shows_its_first_enemy_as_one_copied_for_it_does()
    {
        using var hud = new HudHost();
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        var container = Container(hud);
        var enemies = new List<EntityRef>();
        hud.Script.At(2, frame =>
        {
            // Ten bars are ready in the pool, so eleven enemies force one more to be made.
            for (var i = 0; i < 11; i++)
            {
                enemies.Add(Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 60, 100)));
            }
        });
        // The list is read when the event is raised on tick 3; it is still empty while this line
        // runs.
        hud.Script.Raise<EventOnHealthChanged>(3, e => Hit(e, enemies[0], 60, 20));
        hud.Script.Raise<EventOnHealthChanged>(3, e => Hit(e, enemies[10], 60, 20));
        hud.Start();
        hud.RunTo(2);
        // Announcing the enemies in order of creation puts the pool's first bar at index 0 and the
        // extra one at index 10.
        enemies.ForEach(e => Instantiated(hud, e));
        var (made, copied) = (container.EnemyBarsShown[0], container.EnemyBarsShown[10]);
        // Puts both enemies on the same spot, so that the positions of their bars can be compared
        // directly.
        View(hud, enemies[10]).Transform.Position = View(hud, enemies[0]).Transform.Position;
        static object Seen(HealthBarContainerView.HealthBarPoolObject bar) => (bar.HealthBar.EngineObject.ActiveInHierarchy,
            bar.HealthBar.FillImage!.FillAmount, bar.HealthBar.FillImage.Color, bar.HealthBar.DamageDealtImage!.FillAmount,
            bar.OverlayView.ScreenOffset, bar.HealthBar.Transform.LocalScale);

        // Both bars write to one list, so it shows the order of the calls as well as that each bar
        // hears its own hit once.
        var heard = new List<string>();
        made.HealthBar.OnHealthUpdatedEvent += (_, c, _) => heard.Add("made " + c);
        copied.HealthBar.OnHealthUpdatedEvent += (_, c, _) => heard.Add("copied " + c);
        hud.Step();
        var before = (Seen(copied), Seen(made));
        hud.RunTo(3);
        // Lets the damage fill finish, so the second comparison is made on settled bars at 20 of
        // 100.
        hud.Steps(40);

        Assert.Equal(before.Item1, before.Item2);
        Assert.Equal(copied.OverlayView.Transform.Position, made.OverlayView.Transform.Position);
        Assert.Equal(Seen(copied), Seen(made));
        Assert.Equal((enemies[0], 0.2f), (made.HealthBar.Entity, made.HealthBar.DamageDealtImage!.FillAmount));
        Assert.Equal(["made 20", "copied 20"], heard);
    }

    /// <summary>
    /// The crate has no Enemy component; Destructible and Stats are what it brings. It is announced
    /// twice and must still appear once among the enemy bars.
    /// </summary>
    [Fact]
    public void A_destructible_heard_of_twice_gets_one_bar()
    {
        using var hud = new HudHost();
        var container = Container(hud);
        var crate = EntityRef.None;
        hud.Script.At(2, frame =>
        {
            crate = frame.Create();
            frame.Add(crate, Transform3D.At(default));
            frame.Add(crate, new Destructible());
            frame.Add(crate, new Stats(40, FP.One, FP.One, FP.One));
            Viewed(frame, crate);
        });
        hud.Start();
        hud.RunTo(2);
        Instantiated(hud, crate);
        Instantiated(hud, crate);

        Assert.Equal([crate], container.EnemyBarsShown.Select(b => b.HealthBar.Entity));
    }

    /// <summary>
    /// The remote player starts with 120 of 200, is knocked out on tick 3 and revived on tick 4
    /// with 50, so the fresh bar must show 0.25 and not the earlier share.
    /// </summary>
    [Fact]
    public void A_remote_player_loses_its_named_bar_when_knocked_out_and_gets_a_fresh_one_when_revived()
    {
        using var hud = new HudHost();
        var container = Container(hud);
        var remote = EntityRef.None;
        hud.Character(2, 1, 120, 200, e => remote = e, (f, e) =>
        {
            f.Add(e, new AlivePlayerCharacter());
            Viewed(f, e);
        });
        hud.Start(2);
        hud.RunTo(2);
        Instantiated(hud, remote);
        // Copied into an array before the knock-out, because the shown list no longer holds this
        // bar afterwards.
        var named = container.PlayerBarsShown.Select(b => (b.HealthBar.Entity, b.HealthBarNameView.NameText!.Text))
            .ToArray();
        hud.Script.Raise<EventOnRemotePlayerDead>(3, e => (e.Player, e.Entity) = (new PlayerRef(1), remote));
        hud.RunTo(3);
        var afterDeath = container.PlayerBarsShown.Count;
        // The revival event carries no health, so the value is written into the frame on the same
        // tick for the new bar to find.
        hud.Script.At(4, frame => BossLargeHealthBarViewTests.Health(frame, remote, 50));
        hud.Script.Raise<EventOnRemotePlayerAlive>(4, e => (e.Player, e.Entity) = (new PlayerRef(1), remote));
        hud.RunTo(4);

        Assert.Equal([(remote, "Player1")], named);
        Assert.Equal(0, afterDeath);
        var fresh = Assert.Single(container.PlayerBarsShown);
        Assert.Equal((remote, 0.25f), (fresh.HealthBar.Entity, fresh.HealthBar.FillImage!.FillAmount));
    }

    // Written as characters into the label's kept strings: each length is met again with other digits.
    [Fact]
    public void The_local_figure_reads_each_health_it_falls_and_climbs_through_and_not_anothers()
    {
        using var hud = new HudHost();
        var container = Container(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 1500, 20000, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.Raise<EventOnLocalPlayerActivated>(3, e => (e.Player, e.Entity) = (new PlayerRef(0), local));
        // Four, three, one and five digits are each met twice. 1000 also checks that the zeros
        // after the space are kept when the health climbs back over the limit.
        int[] healths = [1499, 999, 998, 5, 0, 1000, 12345, 12344];
        for (var i = 0; i < healths.Length; i++)
        {
            var (previous, current) = (i == 0 ? 1500 : healths[i - 1], healths[i]);
            hud.Script.Raise<EventOnHealthChanged>(4 + i, e => (e.Entity, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) =
                (local, previous, current, 20000));
            // After each real change another entity reports 77 on the same tick, which must not
            // reach the local figure.
            hud.Script.Raise<EventOnHealthChanged>(4 + i, e => (e.Entity, e.CurrentHealth) = (new EntityRef(99, 1), 77));
        }

        hud.Start();
        hud.RunTo(3);
        var seen = new List<string>();
        for (var i = 0; i < healths.Length; i++)
        {
            hud.RunTo(4 + i);
            seen.Add(container.LocalPlayerBar.HealthBarTextView.HealthText!.Text);
        }

        Assert.Equal(["1 499", " 999", " 998", " 5", " 0", "1 000", "12 345", "12 344"], seen);
    }

    /// <summary>
    /// The name, the figure and the reload bar are all set from the activation event on tick 3; no
    /// instantiated message is sent for the local character.
    /// </summary>
    [Fact]
    public void The_local_bar_shows_name_figure_and_reload_stays_through_death_and_goes_when_the_adventure_ends()
    {
        using var hud = new HudHost();
        var container = Container(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 1500, 2000, e => local = e, (f, e) =>
        {
            var character = f.GetPointer<PlayerCharacter>(e);
            // A capacity of 6 with 2 needed to shoot makes three shots, which agrees with the two
            // separators expected below.
            character->Weapon = new Weapon { Capacity = 6, MaxCapacity = 6, MinCapacityToShoot = 2 };
            Viewed(f, e);
        });
        hud.Script.Raise<EventOnLocalPlayerActivated>(3, e => (e.Player, e.Entity) = (new PlayerRef(0), local));
        // The death event names the local player's own entity; the container must not take the
        // local bar away for it.
        hud.Script.Raise<EventOnRemotePlayerDead>(4, e => (e.Player, e.Entity) = (new PlayerRef(0), local));
        hud.Start();
        hud.RunTo(4);

        var bar = container.LocalPlayerBar;
        Assert.True(bar.HealthBar.EngineObject.ActiveSelf);
        Assert.Equal(local, bar.HealthBar.Entity);
        Assert.Equal(("Player0", "1 500"), (bar.HealthBarNameView.NameText!.Text, bar.HealthBarTextView.HealthText!.Text));
        Assert.Equal((local, 2), (bar.ReloadBarView.Entity, bar.ReloadBarView.Separators.Count));

        // The end of the adventure must hide the bar and also clear the entity from both the
        // health bar and the reload bar.
        hud.Match.Logic.Broker.Publish(new AdventureEndedMessage());

        Assert.False(bar.HealthBar.EngineObject.ActiveSelf);
        Assert.Equal((EntityRef.None, EntityRef.None), (bar.HealthBar.Entity, bar.ReloadBarView.Entity));
    }

    /// <summary>
    /// Both entities turn invisible on the same tick, but only the enemy's bar may vanish. Only the
    /// enemy's modifier is cancelled afterwards, and its bar must come back.
    /// </summary>
    [Fact]
    public void An_invisible_enemys_bar_vanishes_until_the_modifier_ends_and_an_invisible_players_bar_stays()
    {
        using var hud = new HudHost();
        var container = Container(hud);
        var (enemy, remote) = (EntityRef.None, EntityRef.None);
        hud.Script.At(2, frame => enemy = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 50, 100)));
        hud.Character(2, 1, 100, 100, e => remote = e, (f, e) =>
        {
            f.Add(e, new AlivePlayerCharacter());
            Viewed(f, e);
        });
        hud.Start(2);
        hud.RunTo(2);
        Instantiated(hud, enemy);
        Instantiated(hud, remote);
        foreach (var target in new[] { enemy, remote })
        {
            hud.Script.Raise<EventOnStatusModifierSet>(3, e => (e.Entity, e.Type) = (target, StatusModifierType.Invisibility));
        }

        // A different modifier arriving after the invisibility on the same tick must not bring the
        // enemy's bar back.
        hud.Script.Raise<EventOnStatusModifierSet>(3, e => (e.Entity, e.Type) = (enemy, StatusModifierType.Stun));
        hud.RunTo(3);
        // Read on this tick and kept, since the cancellation that follows switches the enemy's bar
        // on again.
        var whileInvisible = (Shown(container.EnemyBarsShown[0]), Shown(container.PlayerBarsShown[0]));
        hud.Script.Raise<EventOnStatusModifierCancelled>(4, e => (e.Entity, e.Type) = (enemy, StatusModifierType.Invisibility));
        hud.RunTo(4);

        Assert.Equal((false, true), whileInvisible);
        Assert.True(Shown(container.EnemyBarsShown[0]));
    }

    [Fact]
    public void A_bar_floats_over_its_entitys_anchor_as_the_main_camera_sees_it()
    {
        using var hud = new HudHost();
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 10, -10);
        // The camera stands ten units up and ten back and is tilted by 45 degrees, so a bar placed
        // without a real projection would miss the expected point.
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, MathF.PI / 4, 0);
        var container = Container(hud);
        var enemy = EntityRef.None;
        hud.Script.At(2, frame => enemy = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 50, 100)));
        hud.Start();
        hud.RunTo(2);
        Instantiated(hud, enemy);
        // Moved after the bar was handed out, so the bar has to follow the view each frame and not
        // keep its first place.
        View(hud, enemy).Transform.Position = new Vector3(2, 0, 3);
        hud.Step();

        var bar = container.EnemyBarsShown[0].OverlayView;
        // The test sets no anchor, so the expected point is the view's own position as the camera
        // projects it, plus the bar's screen offset.
        var expected = camera.WorldToScreenPoint(View(hud, enemy).Transform.Position);
        Assert.Equal(expected.X + bar.ScreenOffset.X, bar.Transform.Position.X, 2);
        Assert.Equal(expected.Y + bar.ScreenOffset.Y, bar.Transform.Position.Y, 2);
    }

    /// <summary>
    /// Looks at the bar's own switch and not at its parents, so the state of the screen around it
    /// does not matter.
    /// </summary>
    private static bool Shown(HealthBarContainerView.HealthBarPoolObject bar) => bar.HealthBar.EngineObject.ActiveSelf;

    /// <summary>
    /// The maximum is fixed at 100, so a current health of 20 means a fill of 0.2. The attacker is
    /// left unset.
    /// </summary>
    private static void Hit(EventOnHealthChanged e, EntityRef entity, int previous, int current) =>
        (e.Entity, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) = (entity, previous, current, 100);

    private static EntityRef Viewed(Frame frame, EntityRef entity)
    {
        frame.Add(entity, new View { Asset = MatchHost.CharacterView });
        return entity;
    }

    private static EntityView View(HudHost hud, EntityRef entity) => hud.Views.GetManualView(entity);

    /// <summary>
    /// Publishes the message that tells the container of a new view. It has to follow the tick that
    /// gave the entity its view, because the lookup runs as the message is built.
    /// </summary>
    private static void Instantiated(HudHost hud, EntityRef entity) =>
        hud.Match.Logic.Broker.Publish(new HealthEntityInstantiatedMessage
        {
            Entity = View(hud, entity), Game = hud.Match.Runner.Game,
        });

    /// <summary>
    /// Adds and opens the world HUD and returns its bar container. Tests call it before starting
    /// the host, so the container is in place when the first events arrive.
    /// </summary>
    private static HealthBarContainerView Container(HudHost hud)
    {
        var presenter = hud.AddScreen<AdventureWorldHudPresenter>(AdventureWorldHudTemplate.Address,
            AdventureWorldHudTemplate.Build, AdventureWorldHudTemplate.Layer);
        hud.Ui.OpenUi<AdventureWorldHudPresenter>();
        return presenter.HealthBarContainer!.EngineObject.GetComponent<HealthBarContainerView>()!;
    }
}
