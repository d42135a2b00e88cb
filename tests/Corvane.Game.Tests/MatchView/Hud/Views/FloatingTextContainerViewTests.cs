/*
 * Checks which floating texts the world HUD shows for scripted health changes, pickups and deaths,
 * and when. A test opens the screen through Texts, gives its entities a view on tick 2 through
 * Viewed, runs to tick 3 and attaches the anchor by hand, since Anchor needs the view to exist;
 * the events follow from tick 4. Damage appears at once, while heals and pickups wait in a queue,
 * so the queue tests step frame by frame and note what is on screen. The last test leaves out the
 * view on purpose to reach the warnings.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Diagnostics;
using Platform.Engine.Objects;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Views;

/// <summary>The floating texts of the world HUD: damage at once, healing and pickups queued per character.</summary>
public sealed class FloatingTextContainerViewTests
{
    /// <summary>
    /// Shared by the anchored entities. It lies away from the origin, so a text left at a default
    /// position would fail the position checks.
    /// </summary>
    private static readonly Vector3 AnchorAt = new(4, 2, 6);

    /// <summary>
    /// Two changes arrive on one tick: the local character falls from 100 to 65 and another enemy
    /// from 100 to 40, both by the same attacker. Only the first concerns the local character, so a
    /// single text reading 35 is expected.
    /// </summary>
    [Fact]
    public void An_enemys_hit_on_the_local_character_shows_a_red_number_at_once_near_its_anchor_and_enemies_hitting_each_other_show_nothing()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var (local, enemy, other) = (EntityRef.None, EntityRef.None, EntityRef.None);
        // The numbers are the tick, the player's index, the health and the maximum. The first
        // callback hands the new entity to the test, the second adds components to it in the
        // frame.
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.At(2, frame =>
        {
            enemy = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100));
            other = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100));
        });
        hud.Script.Raise<EventOnHealthChanged>(4, e => Change(e, local, enemy, 100, 65));
        hud.Script.Raise<EventOnHealthChanged>(4, e => Change(e, other, enemy, 100, 40));
        hud.Start();
        hud.RunTo(3);
        Anchor(hud, local);
        // The other enemy gets an anchor as well, so a missing anchor cannot be the reason why its
        // hit shows nothing.
        Anchor(hud, other);
        hud.RunTo(4);

        var shown = Assert.Single(texts.Shown);
        Assert.Equal(("35", texts.HitTextColor), (shown.FloatingTextView.Text!.Text, shown.FloatingTextView.Text.Color));
        // A damage text may stand up to one unit away from the anchor; the small excess allows for
        // float rounding.
        Assert.InRange(Vector3.Distance(AnchorAt, shown.OverlayWorldView.Position), 0, 1.0001f);
    }

    /// <summary>
    /// Health rising from 60 to 80 with the local character in the attacker field counts as a heal
    /// by that character and reads 20. Nothing else is queued, so the text is already out on the
    /// tick of its event.
    /// </summary>
    [Fact]
    public void Healing_by_the_local_character_queues_a_green_number_on_the_healed_one()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var (local, ally) = (EntityRef.None, EntityRef.None);
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.At(2, frame => ally = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 60, 100)));
        hud.Script.Raise<EventOnHealthChanged>(4, e => Change(e, ally, local, 60, 80));
        hud.Start();
        hud.RunTo(3);
        Anchor(hud, ally);
        hud.RunTo(4);

        var shown = Assert.Single(texts.Shown);
        // The clip fades the text in: its tint is the colour, whatever the alpha.
        Assert.Equal(("20", texts.HealTextColor), (shown.FloatingTextView.Text!.Text, shown.FloatingTextView.Text.Color with { A = 1 }));
        // A healing text is expected exactly on the anchor, without the spread that a damage text
        // may have.
        Assert.Equal(AnchorAt, shown.OverlayWorldView.Position);
    }

    [Fact]
    public void Three_pickups_in_one_tick_show_their_names_half_a_second_apart_in_pickup_order()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.Raise<EventOnLocalMagicCubePicked>(4, e => (e.PlayerEntity, e.PowerUp) = (local, GameId.DamagePill));
        // The cube is missing from the names expected below, so it must neither show a text nor
        // take up a turn in the queue, which would stretch the first gap to a whole second.
        hud.Script.Raise<EventOnLocalCollectableCollected>(4, e => (e.PlayerEntity, e.CollectableId) = (local, GameId.MagicCube));
        hud.Script.Raise<EventOnLocalCollectableCollected>(4, e => (e.PlayerEntity, e.CollectableId) = (local, GameId.HealthPill));
        hud.Script.Raise<EventOnLocalCollectableCollected>(4, e => (e.PlayerEntity, e.CollectableId) = (local, GameId.SpeedPill));
        hud.Start();
        hud.RunTo(3);
        Anchor(hud, local);
        var seen = new List<(string Text, double At)>();
        hud.RunTo(4);
        // Stepping one frame at a time and noting the first sighting gives each text's time of
        // appearance to within a frame.
        for (var i = 0; i < 60; i++)
        {
            foreach (var text in texts.Shown.Select(t => t.FloatingTextView.Text!.Text))
            {
                // A text stays up for many frames and is noted once. Matching by its words is
                // enough because the three names differ.
                if (!seen.Any(s => s.Text == text))
                {
                    seen.Add((text, hud.Engine.Clock.UnscaledTime));
                }
            }

            hud.Step();
        }

        Assert.Equal(["GameIds/DamagePill", "GameIds/HealthPill", "GameIds/SpeedPill"], seen.Select(s => s.Text));
        // A precision of one decimal lets a gap of roughly 0.45 to 0.55 seconds pass, which leaves
        // room for texts appearing on whole frames only.
        Assert.Equal(0.5, seen[1].At - seen[0].At, 1);
        Assert.Equal(0.5, seen[2].At - seen[1].At, 1);
        Assert.All(texts.Shown, t => Assert.Equal(texts.NeutralTextColor, t.FloatingTextView.Text!.Color with { A = 1 }));
    }

    [Fact]
    public void Eight_damage_numbers_at_once_use_the_seven_pooled_texts_and_one_more_and_go_back_at_the_clips_end()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        for (var i = 0; i < 8; i++)
        {
            // Copied per round, so each event keeps its own amount from 1 to 8; the loop variable
            // itself would have moved on by the time the events are raised.
            var amount = i + 1;
            hud.Script.Raise<EventOnHealthChanged>(4, e => Change(e, local, EntityRef.None, 100, 100 - amount));
        }

        hud.Start();
        hud.RunTo(3);
        Anchor(hud, local);
        // Counts the texts under the container's parent, inactive ones included. Taken before and
        // after the hits, the difference is the number made during the tick.
        int Made() => texts.Transform.Parent!.EngineObject.GetComponentsInChildren<FloatingTextView>(true).Count;
        var madeBefore = Made();
        hud.RunTo(4);
        // Copied to an array because Shown is empty again by the time the views are checked.
        var shown = texts.Shown.Select(t => t.FloatingTextView).ToArray();
        // Gives the clips time to end, after which the texts must have left Shown and be switched
        // off.
        hud.Steps(40);

        // The template, the pool's sample and its seven texts; the eighth number needs one more.
        Assert.Equal((9, 10), (madeBefore, Made()));
        // Eight different views prove that no text was taken over by a second number while it was
        // still showing.
        Assert.Equal(8, shown.Distinct().Count());
        Assert.Empty(texts.Shown);
        Assert.All(shown, t => Assert.False(t.EngineObject.ActiveSelf));
    }

    // The first of the pool's texts was made with the screen, the last for this number: the player sees no difference.
    [Fact]
    public void A_text_made_ahead_shows_its_first_number_as_one_copied_for_it_does()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        for (var i = 0; i < 8; i++)
        {
            // Each hit takes 100 down to 88, so all eight texts read 12 and any difference between
            // two of them comes from how they were made.
            hud.Script.Raise<EventOnHealthChanged>(4, e => Change(e, local, EntityRef.None, 100, 88));
        }

        hud.Start();
        hud.RunTo(3);
        Anchor(hud, local);
        hud.RunTo(4);
        // With seven texts in the pool, indexes 0 to 6 are served from it and index 7 is the extra
        // copy.
        var (made, copied) = (texts.Shown[0].FloatingTextView, texts.Shown[7].FloatingTextView);
        // Packs the visible state into one boxed tuple, so that Assert.Equal compares all its
        // parts by value in one go.
        static object Seen(FloatingTextView view) => (view.EngineObject.ActiveInHierarchy, view.Text!.Text,
            view.Text.Color, view.Text.Transform.LocalScale, view.Text.Transform.LocalPosition);

        for (var frame = 0; frame < 6; frame++)
        {
            // Compared before each step, so the very first frame counts as well as the start of
            // the clip.
            Assert.Equal(Seen(copied), Seen(made));
            hud.Step();
        }

        // Rules out that the two matched only because both were blank or hidden.
        Assert.Equal(("12", true), (made.Text!.Text, made.EngineObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Both names are queued on tick 4 and the character dies on tick 5, well inside the
    /// half-second wait, so the second name must never be seen.
    /// </summary>
    [Fact]
    public void A_character_dying_with_texts_queued_finishes_the_one_on_screen_and_drops_the_rest()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        foreach (var pill in new[] { GameId.DamagePill, GameId.HealthPill })
        {
            hud.Script.Raise<EventOnLocalMagicCubePicked>(4, e => (e.PlayerEntity, e.PowerUp) = (local, pill));
        }

        hud.Script.Raise<EventOnPlayerDead>(5, e => e.Entity = local);
        hud.Start();
        hud.RunTo(3);
        Anchor(hud, local);
        var seen = new HashSet<string>();
        hud.RunTo(5);
        // The pickup test sees texts a full second apart within the same number of frames, so a
        // second text that had survived the death would turn up here.
        for (var i = 0; i < 60; i++)
        {
            seen.UnionWith(texts.Shown.Select(t => t.FloatingTextView.Text!.Text));
            hud.Step();
        }

        Assert.Equal(["GameIds/DamagePill"], seen);
    }

    // The wait of the text on screen when the character fell is still running when the next texts come.
    [Fact]
    public void Texts_queued_after_a_character_fell_show_once_each_half_a_second_apart_whatever_the_earlier_wait_does()
    {
        // The first batch of three comes on tick 4, the death on tick 5 and a new batch of two on
        // tick 8. HealthPill and SpeedPill are in both batches, so each appearing once shows that
        // the first batch was dropped and the second was not doubled.
        using var hud = new HudHost();
        var texts = Texts(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        foreach (var pill in new[] { GameId.DamagePill, GameId.HealthPill, GameId.SpeedPill })
        {
            hud.Script.Raise<EventOnLocalMagicCubePicked>(4, e => (e.PlayerEntity, e.PowerUp) = (local, pill));
        }

        hud.Script.Raise<EventOnPlayerDead>(5, e => e.Entity = local);
        foreach (var pill in new[] { GameId.HealthPill, GameId.SpeedPill })
        {
            hud.Script.Raise<EventOnLocalMagicCubePicked>(8, e => (e.PlayerEntity, e.PowerUp) = (local, pill));
        }

        hud.Start();
        hud.RunTo(3);
        Anchor(hud, local);
        var appeared = new List<(string Text, double At)>();
        var onScreen = new HashSet<FloatingTextPoolObject>();
        for (var i = 0; i < 90; i++)
        {
            hud.Step();
            // Add returns true only for a pool object that was not on screen in the frame before,
            // so the filter records and selects new texts in one pass.
            foreach (var text in texts.Shown.Where(onScreen.Add))
            {
                appeared.Add((text.FloatingTextView.Text!.Text, hud.Engine.Clock.UnscaledTime));
            }

            // Forgets the objects that have left the screen, so one that comes back from the pool
            // with another text counts as new.
            onScreen.IntersectWith(texts.Shown);
        }

        Assert.Equal(["GameIds/DamagePill", "GameIds/HealthPill", "GameIds/SpeedPill"], appeared.Select(a => a.Text));
        // Only the gap within the second batch is checked; the one before it depends on when the
        // character fell.
        Assert.Equal(0.5, appeared[2].At - appeared[1].At, 1);
        Assert.Empty(hud.Match.Headless.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }

    /// <summary>
    /// The character is created without the View component. A loss from 100 to 90 and a gain from
    /// 90 to 95 take the damage path and the queue path, and each path logs its own warning.
    /// </summary>
    [Fact]
    public void Texts_for_a_character_without_a_view_are_dropped_with_a_warning()
    {
        using var hud = new HudHost();
        var texts = Texts(hud);
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e);
        hud.Script.Raise<EventOnHealthChanged>(3, e => Change(e, local, EntityRef.None, 100, 90));
        hud.Script.Raise<EventOnHealthChanged>(3, e => Change(e, local, EntityRef.None, 90, 95));
        hud.Start();
        hud.RunTo(3);

        Assert.Empty(texts.Shown);
        var warnings = hud.Match.Headless.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);
        // The wording is matched exactly, as is the line below, so rewording a warning in the view
        // means changing this test too.
        Assert.Contains($"The entity {local} is not ready for a losing floating text yet", warnings);
        Assert.Contains($"The entity {local} is not ready for a enqueue floating text yet", warnings);
    }

    /// <summary>
    /// Sets the maximum to 100 in each case. An attacker of EntityRef.None stands for a change that
    /// no entity caused.
    /// </summary>
    private static void Change(EventOnHealthChanged e, EntityRef entity, EntityRef attacker, int previous, int current) =>
        (e.Entity, e.Attacker, e.PreviousHealth, e.CurrentHealth, e.MaxHealth) = (entity, attacker, previous, current, 100);

    /// <summary>
    /// Gives the entity the character view asset and hands the same entity back, so that the call
    /// can be wrapped around its creation.
    /// </summary>
    private static EntityRef Viewed(Frame frame, EntityRef entity)
    {
        frame.Add(entity, new View { Asset = MatchHost.CharacterView });
        return entity;
    }

    // The health entity and its anchor above the view, as a character's visual brings them.
    private static void Anchor(HudHost hud, EntityRef entity)
    {
        // The view has to exist already, so this may be called only after the tick that added the
        // View component has run.
        var view = hud.Views.GetManualView(entity);
        var anchor = new EngineObject("Anchor");
        anchor.Transform.SetParent(view.Transform, keepWorld: false);
        // Set as a world position after parenting, so the anchor lands on the same spot wherever
        // the view stands.
        anchor.Transform.Position = AnchorAt;
        view.EngineObject.AddComponent<TestHealthEntity>().HealthBarAnchor = anchor.Transform;
    }

    /// <summary>
    /// Adds the world HUD, opens it and returns its text container. The screen has to be added
    /// before OpenUi asks for it by presenter type.
    /// </summary>
    private static FloatingTextContainerView Texts(HudHost hud)
    {
        var presenter = hud.AddScreen<AdventureWorldHudPresenter>(AdventureWorldHudTemplate.Address,
            AdventureWorldHudTemplate.Build, AdventureWorldHudTemplate.Layer);
        hud.Ui.OpenUi<AdventureWorldHudPresenter>();
        return presenter.EngineObject.GetComponentInChildren<FloatingTextContainerView>(true)!;
    }
}
