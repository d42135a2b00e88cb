/*
 * Runs scripted matches and reads the aim and movement markers' transforms, renderers and on/off
 * state after chosen ticks. A test builds the MatchHost, then the services, then the marker. Tests
 * that need a character go on to call Alive, which scripts the spawn and starts the match, so the
 * marker exists before the events it reacts to are raised. Stick input is queued and takes effect
 * with the next Step or RunTo. Services, Marker and AssertNear are internal because
 * TargetAndSpecialIndicatorTests borrows them.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Services;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Tests.MatchView.Input.Indicators;

/// <summary>
/// The aim and movement markers over a match whose local character stands at (2, 0, 3) (its foot, on the ground)
/// from tick 1 and is alive from tick 2; no controls screen is open, so the markers read the sticks on their own.
/// </summary>
public sealed class AimAndMovementIndicatorTests
{
    private static readonly Vector3 Character = new(2, 0, 3);

    /// <summary>
    /// Each row holds spread, diagonal shot, cone angle and expected width. For a diagonal shot the
    /// width is the length 10 times the tangent of half the cone angle: 90 gives 10 × tan 45° = 10,
    /// and 60 gives 10 × tan 30°, about 5.77. Otherwise the spread decides: 10 gives about 2.14,
    /// and 0 still leaves a width of 0.5.
    /// </summary>
    public static TheoryData<uint, bool, uint, float> Widths => new()
    {
        { 10, false, 0, 12 / 5.6f },
        { 0, false, 0, 0.5f },
        { 0, true, 90, 10 },
        { 0, true, 60, 10 * MathF.Tan(MathF.PI / 6) },
    };

    [Theory]
    [MemberData(nameof(Widths))]
    public void The_aim_marker_is_as_long_as_the_weapons_range_and_as_wide_as_its_spread_or_cone(uint spread,
        bool diagonal, uint coneAngle, float width)
    {
        // Only the shotgun's row is replaced, by a changed copy; the other weapons pass through as
        // they were.
        using var match = new MatchHost(GameId.Shotgun, tables => tables.Weapons = tables.Weapons
            .Select(w => w.Id == GameId.Shotgun ? w with { BulletSpreadAngle = spread, IsDiagonalshot = diagonal } : w)
            .ToList());
        // The scale is read below without running a tick, so the weapon row and this cone angle
        // must both be in place before the marker is made.
        match.Logic.Configs.AddConfigs(c => (int)c.Id,
            [new SimDiagonalshotConfig { Id = GameId.Shotgun, BaseAngle = coneAngle }]);
        using var services = Services(match);

        var scale = Marker<AimingIndicatorMonoComponent>(match, IndicatorVfxId.Line).Transform.LocalScale;

        Assert.Equal(width, scale.X, 4);
        Assert.Equal(new Vector2(1, 10), new Vector2(scale.Y, scale.Z));
    }

    [Fact]
    public void The_aim_marker_points_where_the_stick_aims_at_a_fixed_distance_and_hides_when_it_is_let_go()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var aim = Marker<AimingIndicatorMonoComponent>(match, IndicatorVfxId.Line);
        Alive(match, 2);
        // Tick 2 brings the character to life with the stick at rest, so the idle reading shows
        // that being alive is not enough to show the marker.
        match.RunTo(2);
        var idle = aim.Indicator!.ActiveSelf;

        match.Queue("<Gamepad>/rightStick", new Vector2(0.5f, 0));
        match.Step();
        var shown = aim.Indicator.ActiveSelf;
        var placed = aim.Transform.Position;
        var pointing = aim.Transform.Forward;
        match.Queue("<Gamepad>/rightStick", Vector2.Zero);
        match.Step();

        Assert.False(idle);
        Assert.True(shown);
        // With the stick at half deflection the marker lies 0.6 from the foot, at (2.6, 0.025, 3).
        AssertNear(Character + new Vector3(0.6f, 0.025f, 0), placed);
        AssertNear(Vector3.UnitX, pointing);
        Assert.False(aim.Indicator.ActiveSelf);
    }

    [Fact]
    public void Death_idles_both_markers_and_a_revive_has_them_follow_the_sticks_again()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var aim = Marker<AimingIndicatorMonoComponent>(match, IndicatorVfxId.Line);
        var move = Marker<MovementIndicatorMonoComponent>(match, IndicatorVfxId.Movement);
        Alive(match, 2);
        // Every state is read one tick after the event that should cause it: alive on 2 and read
        // on 3, dead on 4 and read on 5, alive on 7 and read on 8.
        match.Script
            .At(4, f => f.Events.OnLocalPlayerDead(new PlayerRef(0), match.Script.Player))
            .At(7, f => f.Events.OnLocalPlayerAlive(new PlayerRef(0), match.Script.Player));
        // Both inputs are queued once and stay held, so the last reading shows the markers picking
        // up sticks that were already deflected before the revive.
        match.Queue("<Gamepad>/rightStick", new Vector2(0, 1));
        match.Queue("<Keyboard>/a", 1f);

        match.RunTo(3);
        var whileAlive = (aim.Indicator!.ActiveSelf, move.VisualEffect!.Enabled);
        match.RunTo(5);
        var whileDead = (aim.Indicator.ActiveSelf, move.VisualEffect.Enabled);
        match.RunTo(8);

        Assert.Equal((true, true), whileAlive);
        Assert.Equal((false, false), whileDead);
        Assert.Equal((true, true), (aim.Indicator.ActiveSelf, move.VisualEffect.Enabled));
    }

    // The stick's deflection, the height of the ground the character stands on, and where the marker lies from the
    // character's foot: out by the deflection times the two-unit radius, just above that ground.
    public static TheoryData<Vector2, float, Vector3> Deflections => new()
    {
        { new Vector2(0, -0.5f), 0, new Vector3(0, 0.025f, -1) },
        { new Vector2(1, 0), 0, new Vector3(2, 0.025f, 0) },
        { new Vector2(0.6f, 0.8f), 0, new Vector3(1.2f, 0.025f, 1.6f) },
        { new Vector2(-0.3f, 0), 1.5f, new Vector3(-0.6f, 0.025f, 0) },
    };

    [Theory]
    [MemberData(nameof(Deflections))]
    public void The_movement_marker_lies_just_above_the_ground_out_by_the_sticks_deflection_and_goes_off_when_let_go(
        Vector2 stick, float ground, Vector3 fromFoot)
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var move = Marker<MovementIndicatorMonoComponent>(match, IndicatorVfxId.Movement);
        var foot = Character with { Y = ground };
        Alive(match, 2, foot);
        match.RunTo(2);

        // The on-screen joystick feeds Move without a dead zone, so a deflection as small as 0.3
        // arrives as written. The gamepad's left stick would run it through a dead zone that
        // starts at 0.3.
        match.Queue("<OnscreenControlsDevice>/LeftJoystickDirection", stick);
        match.Step();
        var placed = move.Transform.Position;
        var pointing = move.Transform.Forward;
        var on = move.VisualEffect!.Enabled;
        match.Queue("<OnscreenControlsDevice>/LeftJoystickDirection", Vector2.Zero);
        match.Step();

        Assert.True(on);
        // For the raised row the foot is (2, 1.5, 3), so the marker is expected at (1.4, 1.525,
        // 3): its height follows the ground and is not fixed in the world.
        AssertNear(foot + fromFoot, placed);
        // The stick's Y becomes the world's Z. Normalising drops the deflection, so (-0.3, 0) must
        // point along (-1, 0, 0).
        AssertNear(Vector3.Normalize(new Vector3(stick.X, 0, stick.Y)), pointing);
        Assert.False(move.VisualEffect.Enabled);
    }

    [Fact]
    public void A_shot_that_empties_the_weapon_tints_the_aim_marker_until_a_reload_leaves_it_not_emptied()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var aim = Marker<AimingIndicatorMonoComponent>(match, IndicatorVfxId.Line);
        Alive(match, 2);
        var emptied = TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage(), 0) with { Emptied = true };
        // The shot on tick 3 comes from another entity and must leave the colour alone; the same
        // weapon fired by the local character on tick 4 tints it. The reload on tick 5 still
        // reports the weapon as emptied, so the tint stays until tick 6 reports false.
        match.Script
            .At(3, f => f.Events.OnPlayerShoot(f.Create(), new PlayerCharacter { Weapon = emptied }))
            .At(4, f => f.Events.OnPlayerShoot(match.Script.Player, new PlayerCharacter { Weapon = emptied }))
            .At(5, f => f.Events.OnLocalPlayerWeaponCapacityIncreased(new PlayerRef(0), true))
            .At(6, f => f.Events.OnLocalPlayerWeaponCapacityIncreased(new PlayerRef(0), false));
        // Read before the first shot, so it is the untinted colour; its alpha is needed again for
        // the last expected entry.
        var authored = aim.Renderer!.SharedMaterial!.Color;
        var colours = new List<Color>();

        // Going one tick at a time ties each colour to one scripted event: entry 0 belongs to tick
        // 3 and entry 3 to tick 6.
        for (var tick = 3; tick <= 6; tick++)
        {
            match.RunTo(tick);
            colours.Add(aim.Renderer.Material.Color);
        }

        // White again keeps the marker as see-through as it was made.
        Assert.Equal([authored, aim.ReloadColor, aim.ReloadColor, Color.White.WithAlpha(authored.A)], colours);
    }

    /// <summary>
    /// The configs are the match's own, not a separate set, so what a test adds to
    /// match.Logic.Configs is there for the services too. Callers declare this after the match, and
    /// so it is disposed before the match.
    /// </summary>
    internal static FakeGameServices Services(MatchHost match) => new()
    {
        Configs = match.Logic.Configs, Ticks = new TickService(), Views = match.AddViews(),
    };

    internal static T Marker<T>(MatchHost match, IndicatorVfxId id)
        where T : Component
    {
        // One Register call covers the indicator templates, and a test may ask for several markers
        // in one match, so registration is skipped once the address is known.
        if (!match.Engine.Templates.IsRegistered(MatchIndicatorTemplates.AddressOf(id)))
        {
            MatchIndicatorTemplates.Register(match.Engine.Templates);
        }

        return match.Engine.Templates.Instantiate(MatchIndicatorTemplates.AddressOf(id)).GetComponent<T>()!;
    }

    /// <summary>
    /// The tolerance is on the straight-line distance, 0.001 in all, not on each axis.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
    }

    // The character appears on tick 1, standing at `at` (by default Character), and comes alive on the given tick.
    private static void Alive(MatchHost match, int tick, Vector3? at = null)
    {
        // The alive event reads Script.Player only when its tick runs, by which time the spawn on
        // tick 1 has happened; pass a tick later than 1. Tests may go on scripting later ticks
        // after this has started the match.
        match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()),
                (at ?? Character).ToFPVector3())
            .At(tick, f => f.Events.OnLocalPlayerAlive(new PlayerRef(0), match.Script.Player));
        match.Start();
    }
}
