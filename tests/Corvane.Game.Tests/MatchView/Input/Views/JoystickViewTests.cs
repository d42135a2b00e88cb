/*
 * Checks the move joystick from pointer input through to the state of the on-screen controls
 * device. `MoveJoystick` opens the controls screen, tests press, drag and release at screen
 * positions, and `BasePosition` and `Handle` read the images back in rounded form. The value
 * approaches the finger over several frames, so tests either step until it has settled or compare
 * single frames on purpose. The device is reached through a static `Current`, so its state is read
 * while the test's own match is alive.
 */
using System.Numerics;
using Corvane.Game.Input;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;

namespace Corvane.Game.Tests.MatchView.Input.Views;

/// <summary>
/// The move joystick of the controls screen, driven by the mouse: its touch area is the screen's lower left, its
/// base rests at (288, 216) with a radius of 105 pixels on the 1280 × 720 screen.
/// </summary>
public sealed class JoystickViewTests
{
    private const float Radius = 105;
    private static readonly Vector2 Home = new(288, 216);

    [Fact]
    public void A_press_moves_the_base_under_the_finger_and_a_drag_writes_the_value_and_held()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        var press = new Vector2(200, 300);

        match.Press(press);
        // Read before the drag, to show that the base jumps to the finger on the press itself.
        var baseAtPress = BasePosition(joystick);
        match.Drag(press + new Vector2(0, Radius * 0.5f));
        // The value closes in on the finger gradually; thirty frames bring it within the three
        // decimals compared below.
        match.Steps(30);

        var state = OnscreenControlsDevice.Current.ReadState();
        Assert.Equal(press, baseAtPress);
        Assert.Equal(1, state.LeftJoystickPointerDown);
        Assert.Equal(0, state.LeftJoystickDirection.X, 3);
        Assert.Equal(0.5f, state.LeftJoystickDirection.Y, 3);
        Assert.Equal(new Vector2(0, 0.5f * 105), Handle(joystick));
        Assert.True(joystick.IsPointerDown);
    }

    [Fact]
    public void Two_radii_away_the_value_stays_within_one_and_the_base_is_pulled_after_the_finger()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        var press = new Vector2(200, 300);

        match.Press(press);
        // The finger ends at x = 410. A base that stops one radius short of it rests at 410 - 105
        // = 305, which is press.X + Radius.
        match.Drag(press + new Vector2(2 * Radius, 0));
        var lengths = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            // Every frame's length is kept, because an overshoot on the way would not show in the
            // settled value.
            match.Step();
            lengths.Add(joystick.InputVector.Length());
        }

        Assert.All(lengths, l => Assert.True(l <= 1.0001f, $"{l} exceeds the handle limit"));
        Assert.Equal(1, lengths[^1], 3);
        // The base closes in until the finger is one radius away.
        Assert.Equal(press.X + Radius, BasePosition(joystick).X, 0);
        Assert.Equal(new Vector2(105, 0), Handle(joystick));
    }

    [Fact]
    public void A_locked_joystick_keeps_its_base_where_the_touch_began()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        joystick.LockJoystick = true;
        var press = new Vector2(200, 300);

        match.Press(press);
        // Three radii are 315 pixels, so the finger ends at y = -15, below the screen's edge. The
        // locked base stays where it was while the value is held to length one.
        match.Drag(press + new Vector2(0, -3 * Radius));
        match.Steps(20);

        Assert.Equal(press, BasePosition(joystick));
        Assert.Equal(new Vector2(0, -1), OnscreenControlsDevice.Current.ReadState().LeftJoystickDirection);
    }

    [Fact]
    public void Letting_go_writes_zero_and_released_at_once_and_sends_the_base_home()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        match.Press(new Vector2(150, 250));
        // Drags to full deflection first, so that the zeros checked later must come from the
        // release.
        match.Drag(new Vector2(150 + Radius, 250));
        match.Steps(10);

        match.Release(new Vector2(150 + Radius, 250));
        // One step is enough here, unlike the many needed to settle a drag: letting go skips the
        // interpolation.
        match.Step();

        var state = OnscreenControlsDevice.Current.ReadState();
        Assert.Equal((0f, Vector2.Zero), (state.LeftJoystickPointerDown, state.LeftJoystickDirection));
        Assert.Equal(Home, BasePosition(joystick));
        Assert.Equal(Vector2.Zero, Handle(joystick));
        Assert.False(joystick.IsPointerDown);
    }

    [Fact]
    public void The_linear_interpolation_follows_slower_the_farther_the_finger_is_but_at_least_a_tenth()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        joystick.LinearInputInterpolation = true;
        var press = new Vector2(200, 300);
        match.Press(press);

        // One radius away: a step of half the gap each frame.
        match.Drag(press + new Vector2(Radius, 0));
        // Read without a step in between, so the drag itself brings the first update: 0 + 0.5 × (1
        // - 0) = 0.5. The next step adds half of what is left: 0.5 + 0.5 × 0.5 = 0.75.
        var near = joystick.InputVector.X;
        match.Step();
        var nearNext = joystick.InputVector.X;
        // Four radii away: the tenth the step never goes below (towards the limit, 1).
        match.Release(press + new Vector2(Radius, 0));
        match.Press(press);
        match.Drag(press + new Vector2(4 * Radius, 0));

        Assert.Equal(0.5f, near, 4);
        Assert.Equal(0.75f, nearNext, 4);
        Assert.Equal(0.1f, joystick.InputVector.X, 4);
    }

    [Fact]
    public void A_fading_joystick_fades_from_two_seconds_after_the_touch_and_a_new_touch_restores_it()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        joystick.UseFadeOut = true;

        match.Press(new Vector2(200, 300));
        for (var i = 0; i < 125; i++)
        {
            // Uses short frames of 0.02 s, 125 of them, so that the moment at which the fade
            // begins is hit closely.
            match.Step(0.02);
        }

        // Both opacities are copied before the release, since the new touch sets them back to one.
        var faded = joystick.BackgroundImage!.Color.A;
        var handleFaded = joystick.HandleImage!.Color.A;
        match.Release(new Vector2(200, 300));
        match.Press(new Vector2(220, 310));

        // 2.5 s held after the press: half a second of fading, one unit of opacity a second.
        Assert.InRange(faded, 0.4f, 0.55f);
        Assert.Equal(faded, handleFaded);
        Assert.Equal(1, joystick.BackgroundImage.Color.A);
        Assert.Equal(1, joystick.HandleImage!.Color.A);
    }

    [Fact]
    public void Enabling_the_joystick_writes_zero_and_released()
    {
        using var match = new MatchHost();
        var joystick = MoveJoystick(match);
        match.Press(new Vector2(200, 300));
        match.Drag(new Vector2(260, 300));
        match.Steps(5);

        // The mouse button is still down at this point, so the zeros come from switching the
        // object off and on, not from a release. The comparison with `default` covers every field
        // of the device's state, not just the joystick's.
        joystick.EngineObject.SetActive(false);
        joystick.EngineObject.SetActive(true);
        match.Step();

        Assert.Equal(default, OnscreenControlsDevice.Current.ReadState());
        Assert.False(joystick.IsPointerDown);
    }

    private static JoystickView MoveJoystick(MatchHost match)
    {
        var controls = match.AddControls();
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        // Gives the newly opened screen one frame before the first press. Tests set options such
        // as `LockJoystick` on the returned view, after it was enabled.
        match.Step();
        return controls.UiJoystickControls!.GetComponent<JoystickView>()!;
    }

    /// <summary>
    /// Rounds to hundredths of a pixel, so that positions can be compared with `Equal` in spite of
    /// float error.
    /// </summary>
    private static Vector2 BasePosition(JoystickView joystick)
    {
        var position = joystick.JoystickImagesParent!.Transform.Position;
        return new Vector2(MathF.Round(position.X, 2), MathF.Round(position.Y, 2));
    }

    /// <summary>
    /// Measured from the handle's parent, so the result is the deflection in pixels wherever the
    /// base stands. Rounding to tenths hides what the interpolation has yet to close.
    /// </summary>
    private static Vector2 Handle(JoystickView joystick)
    {
        var local = joystick.Handle!.Transform.LocalPosition;
        return new Vector2(MathF.Round(local.X, 1), MathF.Round(local.Y, 1));
    }
}
