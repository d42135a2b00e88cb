/*
 * Drives mouse, keyboard and gamepad input over an open controls screen and checks the aim, shots,
 * markers and special commands that result. Open places the camera and the screen, Spawn schedules
 * the character and runs the match to tick 2, and Started does both in that order. Tests that need
 * markers or script events set them up between these steps. ScreenOf turns a ground point into a
 * screen point for Press, Drag and Release, while Point moves the idle pointer there, so either
 * can be used only after Open has made the main camera.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.MatchView.Support;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Tests.MatchView.Input.Views;

using static Indicators.AimAndMovementIndicatorTests;

/// <summary>
/// The desktop pointer over an open controls screen: the local character stands at (2, 0, 3) under the match's
/// overhead camera from tick 1, with an airstrike (range 6) in both special slots; pointer points are placed on
/// the screen where a ground point around the character shows.
/// </summary>
public sealed class DesktopPointerViewTests
{
    /// <summary>
    /// Must match the position passed to SpawnPlayer in Spawn, since pointer targets and the camera
    /// are placed relative to it.
    /// </summary>
    private static readonly Vector3 Character = new(2, 0, 3);

    public static TheoryData<string, float, float> Directions => new()
    {
        { "right", 1, 0 },
        { "up-right", 1, 1 },
        { "up", 0, 1 },
        { "up-left", -1, 1 },
        { "left", -1, 0 },
        { "down-left", -1, -1 },
        { "down", 0, -1 },
        { "down-right", 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Holding_the_main_button_off_the_hud_aims_at_the_ground_under_the_pointer_and_fires(string direction,
        float x, float z)
    {
        using var match = new MatchHost();
        using var services = Services(match);
        Started(match);
        // Normalizing puts the target 3 units away in all eight directions; up-right, for example,
        // lies about 2.12 along both x and z.
        var at = ScreenOf(Character + (Vector3.Normalize(new Vector3(x, 0, z)) * 3));

        match.Press(at);
        match.Step();
        var held = match.Script.LastInput;
        match.Release(at);
        match.Step();
        var released = match.Script.LastInput;

        // Ground x and z become the x and y of the aim, so a point farther along z aims up.
        var aim = Sim.Input.EncodeDirection(new Vector2(x, z).ToFPVector2());
        Assert.True((aim, true) == (held.AimingDirectionEncoded, (bool)held.HasShootInput),
            $"{direction}: held gave {(held.AimingDirectionEncoded, (bool)held.HasShootInput)}, not {(aim, true)}");
        // Letting go reads as a released aim stick: what a release-to-fire weapon shoots along.
        Assert.Equal(((byte)0, aim, false), (released.AimingDirectionEncoded,
            released.LastNonZeroAimingDirectionEncoded, (bool)released.HasShootInput));
    }

    [Fact]
    public void The_aim_follows_the_pointer_while_held_and_shows_the_aim_marker()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        var marker = Marker<AimingIndicatorMonoComponent>(match, IndicatorVfxId.Line);
        // The script player is looked up when the lambda runs at tick 2, by which time Spawn has
        // placed the character at tick 1. The event must be scheduled before Spawn, which runs the
        // match through that tick.
        Open(match).Script.At(2, f => f.Events.OnLocalPlayerAlive(new PlayerRef(0), match.Script.Player));
        Spawn(match);

        match.Press(ScreenOf(Character + new Vector3(3, 0, 0)));
        // No step separates the press from the drag, so the tick must use the pointer's latest
        // place, below the character, and not the one to its right where the press began.
        match.Drag(ScreenOf(Character + new Vector3(0, 0, -3)));
        match.Step();

        Assert.Equal(Sim.Input.EncodeDirection(new FPVector2(0, -1)), match.Script.LastInput.AimingDirectionEncoded);
        Assert.True(marker.Indicator!.ActiveSelf);
        AssertNear(-Vector3.UnitZ, marker.Transform.Forward);
    }

    /// <summary>
    /// Points are measured from the bottom left of a 1280 wide screen, as ScreenOf gives them: the
    /// special button is at (810, 90), the hub at (1210, 450).
    /// </summary>
    public static TheoryData<string, Vector2> HudPresses => new()
    {
        // The bottom-right special button, and the emoji hub at the right edge.
        { "special button", new Vector2(1280 - 470, 90) },
        { "emoji hub", new Vector2(1280 - 70, 450) },
    };

    [Theory]
    [MemberData(nameof(HudPresses))]
    public void A_press_that_starts_on_a_hud_control_does_not_aim_even_when_dragged_off_it(string control,
        Vector2 at)
    {
        using var match = new MatchHost();
        using var services = Services(match);
        Started(match);

        match.Press(at);
        // The drag ends on open ground left of the character, where a fresh press would aim and
        // fire. Only the control under the start of the press rules that out.
        match.Drag(ScreenOf(Character + new Vector3(-3, 0, 0)));
        match.Step();

        Assert.True((0, false) == (match.Script.LastInput.AimingDirectionEncoded,
            (bool)match.Script.LastInput.HasShootInput), $"a press on the {control} aimed");
    }

    [Fact]
    public void A_drag_that_starts_on_the_aim_stick_aims_as_the_stick_does()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        Started(match);
        // Looked up before the press to prove that the point really hits the stick's base;
        // otherwise the drag would test ground aiming instead.
        var stick = match.Engine.Ui.Raycast(new Vector2(992, 216));

        match.Press(new Vector2(992, 216));
        // Straight up by 100 pixels. The character shows at the middle of the screen, x = 640, so
        // aiming at the ground under x = 992 would lean right and not give a pure up.
        match.Drag(new Vector2(992, 316));
        match.Steps(3);

        Assert.Equal("Base", stick?.EngineObject.Name);
        Assert.Equal(Sim.Input.EncodeDirection(new FPVector2(0, 1)), match.Script.LastInput.AimingDirectionEncoded);
        Assert.True(match.Script.LastInput.HasShootInput);
    }

    public static TheoryData<string, int> Keys => new()
    {
        { "q", 0 },
        { "space", 0 },
        { "e", 1 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void A_special_key_held_shows_the_specials_marker_toward_the_pointer_and_fires_on_release(string key,
        int special)
    {
        using var match = new MatchHost();
        using var services = Services(match);
        Open(match);
        Spawn(match);
        var marker = Marker<SpecialRadialIndicatorMonoComponent>(match, IndicatorVfxId.Special);
        // Ties the marker to the special under test and to the character's view, so Spawn must
        // have run. The range of 6 is the divisor behind the aim expected below.
        marker.Init(special, new SimSpecialConfig { MaxRange = 6, SplashRadius = 3 },
            services.Views!.GetManualView(match.Script.Player));
        // A stale drag of the on-screen button is not what the key aims with.
        match.Queue($"<OnscreenControlsDevice>/Special{special}AimDirection", new Vector2(0, 0.9f));
        match.Step();
        Point(match, Character + new Vector3(3, 0, 0));

        match.Queue($"<Keyboard>/{key}", 1f);
        match.Steps(2);
        // Copied before the pointer moves and the key is released, as the marker is hidden by the
        // time of the assertions.
        var shown = (marker.IsShown, marker.Offset);
        // Moved while the key is held, so the command must use the pointer's place at release and
        // not the one at the press.
        Point(match, Character + new Vector3(0, 0, 4.5f));
        match.Step();
        match.Queue($"<Keyboard>/{key}", 0f);
        match.Steps(2);

        Assert.True(shown.IsShown);
        AssertNear(new Vector3(3, 0, 0), shown.Offset);
        Assert.False(marker.IsShown);
        var command = Assert.IsType<SpecialUsedCommand>(Assert.Single(match.Script.Commands).Command);
        Assert.Equal(special, command.SpecialIndex);
        // The aim is the ground offset divided by the range: 4.5 / 6 = 0.75. The stale drag would
        // have given 0.9. The comparison allows a tolerance, as the point passes through the
        // camera projection.
        AssertNear(new Vector3(0, 0.75f, 0), new Vector3(command.AimInput.X.AsFloat, command.AimInput.Y.AsFloat, 0));
    }

    public static TheoryData<string, int> Buttons => new()
    {
        { "leftShoulder", 0 },
        { "buttonSouth", 0 },
        { "rightShoulder", 1 },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_gamepad_special_button_aims_its_special_along_the_right_stick(string button, int special)
    {
        using var match = new MatchHost();
        using var services = Services(match);
        Started(match);
        // A decoy: aiming by pointer would give (0.5, 0), so the expected stick value shows that
        // the gamepad button ignores the mouse.
        Point(match, Character + new Vector3(3, 0, 0));

        match.Queue($"<Gamepad>/{button}", 1f);
        match.Queue("<Gamepad>/rightStick", new Vector2(-0.4f, 0.6f));
        match.Steps(2);
        // The stick is still deflected when the button goes up; its value is sent as it is,
        // without being scaled to full length.
        match.Queue($"<Gamepad>/{button}", 0f);
        match.Steps(2);

        var command = Assert.IsType<SpecialUsedCommand>(Assert.Single(match.Script.Commands).Command);
        Assert.Equal((special, new Vector2(-0.4f, 0.6f).ToFPVector2()), (command.SpecialIndex, command.AimInput));
    }

    [Fact]
    public void After_a_drag_of_a_special_button_the_key_aims_with_the_pointer_again()
    {
        using var match = new MatchHost();
        using var services = Services(match);
        Started(match);
        var button = new Vector2(1280 - 470, 90);
        Point(match, Character + new Vector3(3, 0, 0));

        match.Press(button);
        // Dragging 58 pixels up counts as one full deflection, hence the (0, 1) expected of the
        // first command.
        match.Drag(button + new Vector2(0, 58));
        match.Release(button + new Vector2(0, 58));
        // Brings the pointer back from the button to the ground, 3 units right of the character.
        // With a range of 6 the key must aim at (0.5, 0); reusing the drag would repeat (0, 1).
        Point(match, Character + new Vector3(3, 0, 0));
        match.Steps(2);
        match.Queue("<Keyboard>/q", 1f);
        match.Step();
        match.Queue("<Keyboard>/q", 0f);
        match.Steps(2);

        var commands = match.Script.Commands.Select(c => ((SpecialUsedCommand)c.Command).AimInput).ToArray();
        Assert.Equal(2, commands.Length);
        Assert.Equal(new Vector2(0, 1).ToFPVector2(), commands[0]);
        AssertNear(new Vector3(0.5f, 0, 0), new Vector3(commands[1].X.AsFloat, commands[1].Y.AsFloat, 0));
    }

    private static Vector2 ScreenOf(Vector3 world)
    {
        var point = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Pointer samples count y from the top while ScreenOf counts from the bottom, so y is flipped:
    /// on a 720 high screen 216 becomes 504. The sample is idle, so no button is held.
    /// </summary>
    private static void Point(MatchHost match, Vector3 world) =>
        match.Engine.Input.Submit(Platform.Engine.Input.PointerSample.Idle(
            new Vector2(ScreenOf(world).X, match.Engine.Screen.Height - ScreenOf(world).Y)));

    // The controls screen open, under the match's overhead view of the character.
    private static MatchHost Open(MatchHost match)
    {
        // The tag is what lets Camera.Main find this camera, which ScreenOf depends on.
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().FieldOfView = 40;
        // The camera sits 16 up and 9 back and looks along the reverse of that offset, so the
        // character is at the centre of the view, with +x to the right and +z upward.
        var overhead = new Vector3(0, 16, -9);
        camera.Transform.SetPositionAndRotation(Character + overhead, Rotations.LookRotation(-overhead));
        match.AddControls();
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        return match;
    }

    private static void Spawn(MatchHost match)
    {
        // Scheduled for tick 1 before the start; running to tick 2 leaves the character in place
        // when the test begins.
        match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Airstrike()),
            new FPVector3(2, 0, 3));
        match.Start();
        match.RunTo(2);
    }

    /// <summary>
    /// Tests that must add a marker or an event in between call Open and Spawn themselves.
    /// </summary>
    private static void Started(MatchHost match)
    {
        Open(match);
        Spawn(match);
    }
}
