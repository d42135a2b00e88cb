/*
 * Drives the world HUD's off-screen arrows through a simulated match and checks their place, turn,
 * target and visibility. The first theory asks a lone IndicatorView for a position. The other
 * tests create the camera, open the HUD through World, script entities and events by tick, then
 * start the host and run it to chosen ticks. Entity references are captured locals that stay
 * EntityRef.None until the scripted callback of an earlier step fills them, so an event that names
 * an entity has to come after its creation. Views change as the run goes on, so values to be
 * compared later are copied out between runs.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Views;

/// <summary>The off-screen indicators of the world HUD: where an arrow sits and turns, and who gets one.</summary>
public sealed class IndicatorsTests
{
    private const float Padding = 20;

    /// <summary>
    /// Screen points with a depth as Z, on a 1280 by 720 screen whose centre is (640, 360). The ray
    /// is cut at the unpadded edge and the padding is applied afterwards: (740, 2000) leaves the
    /// centre by (100, 1640), reaches y 720 at x 640 + 360 / 16.4, about 661.95, and then y is
    /// pulled in to 700. The lower-left case meets the left edge at y of about 1.4, so both
    /// coordinates are clamped to 20. A negative depth flips the direction, which sends a point on
    /// the right to the left edge.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2> EdgePoints => new()
    {
        { "right of the centre", new(2000, 360, 10), new(1280 - Padding, 360) },
        { "behind the camera, mirrored", new(2000, 360, -10), new(Padding, 360) },
        { "out through the top", new(740, 2000, 5), new(640 + (360 / 16.4f), 720 - Padding) },
        { "straight up", new(640, 1000, 5), new(640, 720 - Padding) },
        { "straight down", new(640, -1000, 5), new(640, Padding) },
        { "far to the lower left, clamped into the corner", new(-5000, -2800, 5), new(Padding, Padding) },
    };

    [Theory]
    [MemberData(nameof(EdgePoints))]
    public void The_arrow_sits_where_the_ray_from_the_centre_meets_the_edge_inside_the_padded_safe_area(string why,
        Vector3 screen, Vector2 expected)
    {
        using var hud = new HudHost();
        var indicator = new EngineObject("Arrow").AddComponent<IndicatorView>();
        indicator.ClampScreenPadding = Padding;
        // The padding is set before the copy is made, so the copy that is measured has to carry it
        // over.
        var fresh = EngineObject.Instantiate(indicator);

        var at = fresh.GetIndicatorPosition(screen);

        // The 0.01 tolerance absorbs float rounding yet still tells the two ways of padding apart:
        // cutting the ray at y 700 instead of 720 would give x of about 660.73, more than a pixel
        // off.
        Assert.True(Vector2.Distance(expected, at) < 0.01f, $"{why}: {at}, not {expected}");
    }

    [Fact]
    public void A_target_on_screen_hides_the_arrow_where_it_was_and_one_to_the_right_turns_it_a_quarter_clockwise()
    {
        using var hud = new HudHost();
        MainCamera();
        var world = World(hud);
        var boss = EntityRef.None;
        var local = EntityRef.None;
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.At(2, frame => boss = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, true, 100, 100)));
        // This callback reads the boss that the previous one stores in the same tick, so their
        // registration order matters. The camera stays at its default pose, which puts (100, 0,
        // 10) far off to the right and (0, 0, 10), used at tick 8, straight ahead.
        hud.Script.At(2, frame => Move(frame, boss, new FPVector3(100, 0, 10)));
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = local);
        hud.Script.At(8, frame => Move(frame, boss, new FPVector3(0, 0, 10)));
        hud.Start();
        hud.RunTo(6);
        var indicator = world.BossIndicatorRef!;
        // Copied now because the same indicator goes on changing in the second run; the position
        // is compared again after the arrow is hidden.
        var (right, turn, shown) = (indicator.Transform.Position, EulerAngles.FromQuaternion(indicator.Transform.LocalRotation).Z,
            indicator.CanvasGroup!.Alpha);
        hud.RunTo(12);

        Assert.Equal(new Vector3(1280 - indicator.ClampScreenPadding, 360, 0), right);
        // A quarter turn clockwise is -90 about Z, but the Euler conversion may report it as 270,
        // hence the normalising.
        Assert.Equal(-90, NormalisedDegrees(turn), 1);
        Assert.Equal(1, shown);
        Assert.Equal(0, indicator.CanvasGroup.Alpha);
        // Hiding works through the alpha and leaves the arrow at its last edge position instead of
        // moving it to the on-screen target.
        Assert.Equal(right, indicator.Transform.Position);
    }

    [Theory]
    [InlineData("a smaller window", 1000, 600)]
    [InlineData("fullscreen on a larger screen", 1920, 1080)]
    public void After_a_resize_the_arrow_keeps_to_the_edge_of_the_screen_as_it_is_now(string why, int width,
        int height)
    {
        using var hud = new HudHost();
        MainCamera();
        var world = World(hud);
        var (boss, local) = (EntityRef.None, EntityRef.None);
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.At(2, frame => boss = Viewed(frame, BossLargeHealthBarViewTests.Enemy(frame, true, 100, 100)));
        hud.Script.At(2, frame => Move(frame, boss, new FPVector3(100, 0, 10)));
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = local);
        hud.Start();
        hud.RunTo(6);
        // The size changes after the arrow has already been placed, so a view that kept the
        // earlier screen size would fail. For 1000 by 600 the arrow belongs at y 300, with x at
        // 1000 less the view's own padding.
        Engine.Current.Screen.Update(width, height, Vector2.Zero);
        hud.RunTo(8);

        var indicator = world.BossIndicatorRef!;
        var expected = new Vector3(width - indicator.ClampScreenPadding, height / 2f, 0);
        Assert.True(indicator.CanvasGroup!.Alpha == 1, why);
        Assert.True(Vector3.Distance(expected, indicator.Transform.Position) < 0.01f,
            $"{why}: {indicator.Transform.Position}, not {expected}");
    }

    [Fact]
    public void The_enemy_arrow_follows_the_nearest_non_boss_enemy_the_first_met_on_a_tie_and_goes_when_only_the_boss_is_left()
    {
        using var hud = new HudHost();
        MainCamera();
        var world = World(hud);
        var local = EntityRef.None;
        var (first, second, far, boss) = (EntityRef.None, EntityRef.None, EntityRef.None, EntityRef.None);
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.At(2, frame =>
        {
            // The boss stands closest, at 1, so it would win if bosses were not left out of the
            // enemy arrow's search. The enemies at 3 and -3 tie, and the one at 9 is created
            // between them, so creation order alone does not make it the successor once the first
            // is gone.
            boss = Placed(frame, BossLargeHealthBarViewTests.Enemy(frame, true, 100, 100), 1, EnemyType.Boss);
            first = Placed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100), 3, EnemyType.Melee);
            far = Placed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100), 9, EnemyType.Range);
            second = Placed(frame, BossLargeHealthBarViewTests.Enemy(frame, false, 100, 100), -3, EnemyType.Crowd);
        });
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = local);
        hud.Start();
        hud.RunTo(3);
        var tie = world.EnemyIndicatorRef!.Target;
        // Scripting goes on after the start, which works because tick 4 has not run yet. Each
        // target is read before the next removal is simulated.
        hud.Script.At(4, frame => frame.Destroy(first));
        hud.RunTo(4);
        var afterFirstGone = world.EnemyIndicatorRef.Target;
        hud.Script.At(5, frame =>
        {
            frame.Destroy(second);
            frame.Destroy(far);
        });
        hud.RunTo(5);

        Assert.Equal((first, second), (tie, afterFirstGone));
        Assert.False(world.EnemyIndicatorRef.EngineObject.ActiveSelf);
        Assert.Equal(boss, world.BossIndicatorRef!.Target);
        Assert.True(world.BossIndicatorRef.EngineObject.ActiveSelf);

        // The boss entity is not destroyed here, so its arrow has to go because of the death event
        // itself.
        hud.Script.Raise<EventOnEnemyDead>(6, e => e.Entity = boss);
        hud.RunTo(6);
        Assert.False(world.BossIndicatorRef.EngineObject.ActiveSelf);
    }

    [Fact]
    public void A_knocked_out_remote_player_swaps_its_arrow_for_a_revive_arrow_and_back_when_revived()
    {
        using var hud = new HudHost();
        MainCamera();
        var world = World(hud);
        var (local, remote) = (EntityRef.None, EntityRef.None);
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Character(2, 1, 100, 100, e => remote = e, (f, e) =>
        {
            f.Add(e, new AlivePlayerCharacter());
            Viewed(f, e);
        });
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = local);
        // The test leaves the AlivePlayerCharacter component on the remote player, so the swap to
        // the revive arrow is brought about by this event, and the swap back by the one at tick 5.
        hud.Script.Raise<EventOnRemotePlayerDead>(4, e => e.Entity = remote);
        hud.Start(2);
        hud.RunTo(3);
        // Targets and counts are taken as snapshots, since both indicator collections change with
        // the next tick. Checking both at each stage shows that the player has one kind of arrow
        // at a time.
        var alive = (world.PlayerIndicators.Select(i => i.Target).ToArray(), world.ReviveIndicators.Count);
        hud.RunTo(4);
        var knockedOut = (world.PlayerIndicators.Count, world.ReviveIndicators.Select(i => i.Target).ToArray());
        hud.Script.Raise<EventOnRemotePlayerAlive>(5, e => e.Entity = remote);
        hud.RunTo(5);

        Assert.Equal([remote], alive.Item1);
        Assert.Equal(0, alive.Item2);
        Assert.Equal(0, knockedOut.Item1);
        Assert.Equal([remote], knockedOut.Item2);
        Assert.Equal([remote], world.PlayerIndicators.Select(i => i.Target));
        Assert.Empty(world.ReviveIndicators);
    }

    [Fact]
    public void Only_crates_the_local_player_may_collect_get_an_arrow_which_goes_when_collected()
    {
        using var hud = new HudHost();
        MainCamera();
        var world = World(hud);
        var local = EntityRef.None;
        var (mine, theirs) = (EntityRef.None, EntityRef.None);
        hud.Character(2, 0, 100, 100, e => local = e, (f, e) => Viewed(f, e));
        hud.Script.Raise<EventOnLocalPlayerSpawned>(3, e => e.Entity = local);
        hud.Script.At(4, frame =>
        {
            // The masks differ in one bit: 0b01 admits the local player, added with index 0, and
            // 0b10 does not. Both crates are announced in tick 5, so the mask is what keeps the
            // second one out.
            mine = Crate(frame, allowed: 0b01);
            theirs = Crate(frame, allowed: 0b10);
        });
        hud.Script.Raise<EventOnLootSpawned>(5, e => e.LootEntity = mine);
        hud.Script.Raise<EventOnLootSpawned>(5, e => e.LootEntity = theirs);
        hud.Start(2);
        hud.RunTo(5);
        var shown = world.LootIndicators.Select(i => i.Target).ToArray();
        hud.Script.Raise<EventOnLocalLootCollected>(6, e => e.LootEntity = mine);
        hud.RunTo(6);

        Assert.Equal([mine], shown);
        Assert.Empty(world.LootIndicators);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180: 270 becomes 810 % 360
    /// = 90, then -90. Adding 540 keeps the remainder from going negative for inputs down to -540.
    /// </summary>
    private static float NormalisedDegrees(float degrees) => ((degrees + 540) % 360) - 180;

    /// <summary>
    /// The tag lets a lookup of the main camera find this one.
    /// </summary>
    private static void MainCamera() =>
        new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();

    /// <summary>
    /// Hands the same entity back, so that creation, placing and this step can be nested in one
    /// expression.
    /// </summary>
    private static EntityRef Viewed(Frame frame, EntityRef entity)
    {
        frame.Add(entity, new View { Asset = MatchHost.CharacterView });
        return entity;
    }

    private static unsafe void Move(Frame frame, EntityRef entity, FPVector3 position) =>
        frame.GetPointer<Transform3D>(entity)->Position = position;

    /// <summary>
    /// Writes straight into the frame's components, so the enemy must already have its Transform3D
    /// and Enemy.
    /// </summary>
    private static unsafe EntityRef Placed(Frame frame, EntityRef enemy, int x, EnemyType type)
    {
        frame.GetPointer<Transform3D>(enemy)->Position = new FPVector3(x, 0, 0);
        frame.GetPointer<Enemy>(enemy)->EnemyType = type;
        return Viewed(frame, enemy);
    }

    private static EntityRef Crate(Frame frame, uint allowed)
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(new FPVector3(0, 0, 50)));
        frame.Add(entity, new Loot { AllowedPlayersMask = allowed });
        return Viewed(frame, entity);
    }

    /// <summary>
    /// Opens the world HUD and returns its container, searching inactive children too. The tests
    /// call it before the host starts, so the HUD is there when the first scripted events arrive.
    /// </summary>
    private static IndicatorContainerView World(HudHost hud)
    {
        var presenter = hud.AddScreen<AdventureWorldHudPresenter>(AdventureWorldHudTemplate.Address,
            AdventureWorldHudTemplate.Build, AdventureWorldHudTemplate.Layer);
        hud.Ui.OpenUi<AdventureWorldHudPresenter>();
        return presenter.EngineObject.GetComponentInChildren<IndicatorContainerView>(true)!;
    }
}
