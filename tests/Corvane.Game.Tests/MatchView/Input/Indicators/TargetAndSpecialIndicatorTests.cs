/*
 * Drives the target reticule with scripted events and the special-ability markers with the
 * on-screen special button. For the latter, Special spawns the character, starts the match, runs
 * until the view exists and binds a marker to that view through Init. Press and Drag then queue
 * input and step once each, after which the marker can be read. Services, Marker and AssertNear
 * come from AimAndMovementIndicatorTests through the static using.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.Tests.MatchView.Support;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Input.Indicators;

using static AimAndMovementIndicatorTests;

/// <summary>
/// The target reticule and the special-ability markers over a match whose local character stands at (2, 0, 3) from
/// tick 1; its first special (range 6, splash radius 3) cools down until 1 s of match time.
/// </summary>
public sealed class TargetAndSpecialIndicatorTests
{
    private static readonly Vector3 Character = new(2, 0, 3);
    /// <summary>
    /// The expected sizes below follow from these two values: a full drag reaches 6, a half drag 3,
    /// and the splash covers 2 × 3 = 6 across.
    /// </summary>
    private static readonly SimSpecialConfig Config = new() { MaxRange = 6, SplashRadius = 3 };

    [Fact]
    public void The_reticule_rides_on_the_targets_view_and_hides_for_a_target_without_one_or_a_dead_target()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var reticule = Marker<TargetReticuleMonoComponent>(match, IndicatorVfxId.Target);
        // The undrawn entity exists in the simulation but gets no view. The enemy is targeted
        // again on tick 4 so that the reticule is showing when the enemy dies on tick 5.
        match.Script
            .Spawn(1, "enemy", new FPVector3(5, 0, 5))
            .Spawn(1, "undrawn", drawn: false)
            .At(2, f => f.Events.OnLocalPlayerTargetChanged(new PlayerRef(0), EntityRef.None, Entity(match, "enemy")))
            .At(3, f => f.Events.OnLocalPlayerTargetChanged(new PlayerRef(0), EntityRef.None, Entity(match, "undrawn")))
            .At(4, f => f.Events.OnLocalPlayerTargetChanged(new PlayerRef(0), EntityRef.None, Entity(match, "enemy")))
            .At(5, f => f.Events.OnEnemyDead(Entity(match, "enemy"), default));
        match.Start();
        var hiddenAtStart = !reticule.EngineObject.ActiveSelf;

        match.RunTo(2);
        var parent = reticule.Transform.Parent;
        var placed = reticule.Transform.Position;
        match.RunTo(3);
        var withoutView = (reticule.EngineObject.ActiveSelf, reticule.Transform.Parent);
        match.RunTo(4);
        var again = reticule.EngineObject.ActiveSelf;
        match.RunTo(5);

        Assert.True(hiddenAtStart);
        // The reticule becomes a child of the view's Body object, which is what lets it ride along
        // with the target.
        Assert.Equal("Body", parent?.EngineObject.Name);
        AssertNear(new Vector3(5, 0, 5), placed);
        // Losing the target's view must both hide the reticule and detach it from its former
        // parent.
        Assert.Equal((false, (Transform?)null), withoutView);
        Assert.True(again);
        Assert.False(reticule.EngineObject.ActiveSelf);
        Assert.Null(reticule.Transform.Parent);
    }

    [Fact]
    public void The_radial_marker_covers_the_splash_diameter()
    {
        using var match = new MatchHost();
        using var services = Services(match);

        var (radial, _) = Special<SpecialRadialIndicatorMonoComponent>(match, services, IndicatorVfxId.Special, readyAt: 0);

        var scale = radial.Graphics!.Transform.LocalScale;
        Assert.Equal((6f, 6f), (scale.X, scale.Z));
    }

    [Fact]
    public void A_press_while_the_special_cools_down_shows_nothing_even_while_dragging()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var (line, _) = Special<SpecialLineIndicatorMonoComponent>(match, services,
            IndicatorVfxId.SpecialCharge, readyAt: 1);

        Press(match);
        Drag(match, new Vector2(0.5f, 0));

        Assert.False(line.IsShown);
        // The drag is still recorded while nothing is shown, as the raw aim on the ground plane,
        // not multiplied by the range.
        Assert.Equal(new Vector3(0.5f, 0, 0), line.Offset);
    }

    [Fact]
    public void A_press_without_a_drag_shows_the_marker_with_its_graphics_off_until_the_first_drag()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var (line, _) = Special<SpecialLineIndicatorMonoComponent>(match, services,
            IndicatorVfxId.SpecialCharge, readyAt: 0);

        Press(match);
        // Shown and drawn are separate states: the press sets IsShown, but the graphics wait for a
        // direction.
        var pressed = (line.IsShown, line.Graphics!.Enabled);
        Drag(match, new Vector2(0, -0.5f));

        Assert.Equal((true, false), pressed);
        Assert.True(line.Graphics.Enabled);
        AssertNear(Character + new Vector3(0, 0.025f, 0), line.Transform.Position);
        AssertNear(-Vector3.UnitZ, line.Transform.Forward);
        // The line stays at the foot and stretches instead of moving: half a drag times the range
        // of 6 gives a length of 3.
        Assert.Equal(3, line.Transform.LocalScale.Z, 4);
    }

    [Fact]
    public void A_drag_of_two_button_radii_still_places_the_markers_at_the_specials_range()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var (line, _) = Special<SpecialLineIndicatorMonoComponent>(match, services,
            IndicatorVfxId.SpecialCharge, readyAt: 0);
        // The character and the running match are already there, so the second marker only needs
        // Init; another call to Special would script a second spawn and start the match again.
        var radial = Init<SpecialRadialIndicatorMonoComponent>(match, services, IndicatorVfxId.Special);

        Press(match);
        Drag(match, new Vector2(2, 0));

        // A drag of length 2 counts as 1, so the reach is 6 and not 12. The line shows it as its
        // length, while the radial marker moves its own centre out to (8, 0, 3).
        Assert.Equal(6, line.Transform.LocalScale.Z, 4);
        AssertNear(Character + new Vector3(6, 0, 0), radial.Transform.Position);
    }

    [Fact]
    public void Release_death_and_leaving_hide_the_marker_and_it_goes_with_the_characters_view()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var (radial, view) = Special<SpecialRadialIndicatorMonoComponent>(match, services, IndicatorVfxId.Special, readyAt: 0);
        var hidden = new List<bool>();
        // Each round presses afresh, sets up one cause for hiding and allows a single step for it
        // to take effect.
        void Pressed(Action hide)
        {
            Press(match);
            hide();
            match.Step();
            hidden.Add(!radial.IsShown);
        }

        Pressed(() => match.Queue("<OnscreenControlsDevice>/Special0PointerDown", 0f));
        // This runs after Press has stepped, so the current frame number plus one names the tick
        // that the next step will run.
        Pressed(() => match.Script.At(match.Frame.Number + 1,
            f => f.Events.OnLocalPlayerDead(new PlayerRef(0), match.Script.Player)));
        Pressed(() => match.Script.At(match.Frame.Number + 1,
            f => f.Events.OnLocalPlayerLeft(new PlayerRef(0), match.Script.Player)));
        // Destroying the entity removes its view, and the marker must go with it; the three steps
        // give that time to happen.
        match.Script.At(match.Frame.Number + 1, f => f.Destroy(match.Script.Player));
        match.Steps(3);

        Assert.Equal([true, true, true], hidden);
        Assert.True(view.IsDestroyed);
        Assert.True(radial.IsDestroyed);
    }

    /// <summary>
    /// Called from inside the scripted events, so the name is looked up when the tick runs and the
    /// entity has been spawned.
    /// </summary>
    private static EntityRef Entity(MatchHost match, string name) => match.Script.Entities[name];

    // The marker of special 0, bound to the local character once its view exists.
    private static (T Marker, EntityView View) Special<T>(MatchHost match, FakeGameServices services,
        IndicatorVfxId id, int readyAt)
        where T : SpecialIndicatorMonoComponent
    {
        // The character spawns on tick 1, so the match has to reach tick 2 before its view is
        // fetched. readyAt is the match time in seconds at which the special is ready: 0 makes it
        // usable at once.
        match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(readyAt), TestWeapons.Rage()),
            new FPVector3(2, 0, 3));
        match.Start();
        match.RunTo(2);
        return (Init<T>(match, services, id), services.Views!.GetManualView(match.Script.Player));
    }

    private static T Init<T>(MatchHost match, FakeGameServices services, IndicatorVfxId id)
        where T : SpecialIndicatorMonoComponent
    {
        var marker = Marker<T>(match, id);
        // Slot 0 ties the marker to the Special0 controls that Press and Drag write to.
        marker.Init(0, Config, services.Views!.GetManualView(match.Script.Player));
        return marker;
    }

    /// <summary>
    /// The aim is zeroed along with the press, so no earlier drag carries over and the marker
    /// starts without a direction.
    /// </summary>
    private static void Press(MatchHost match)
    {
        match.Queue("<OnscreenControlsDevice>/Special0AimDirection", Vector2.Zero);
        match.Queue("<OnscreenControlsDevice>/Special0PointerDown", 1f);
        match.Step();
    }

    /// <summary>
    /// The pointer is not released here, so after Press the button remains held throughout the
    /// drag.
    /// </summary>
    private static void Drag(MatchHost match, Vector2 aim)
    {
        match.Queue("<OnscreenControlsDevice>/Special0AimDirection", aim);
        match.Step();
    }
}
