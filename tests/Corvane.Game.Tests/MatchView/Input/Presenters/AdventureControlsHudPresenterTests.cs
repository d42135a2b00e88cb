/*
 * Runs the controls screen inside a scripted match and checks what it hands to the simulation. A
 * test queues raw device values by control path, steps the match, and reads the polled input from
 * Script.LastInput, the sent commands from Script.Commands and the haptics from Vibrations. Opened
 * supplies the usual starting point, while tests about event subscriptions, sprites or a missing
 * weapon build their own MatchHost. Directions are compared in the simulation's encoded byte form,
 * where 0 means no direction.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Platform.Engine.Haptics;
using Platform.SimKit;
using Platform.SimView;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Tests.MatchView.Input.Presenters;

/// <summary>
/// The controls screen's hand-off: what the keyboard, the gamepad, the mouse and the on-screen controls make of the
/// input the simulation receives on each tick, the special commands sent on release, and the vibrations.
/// </summary>
public sealed class AdventureControlsHudPresenterTests
{
    private static readonly byte Up = Sim.Input.EncodeDirection(new FPVector2(0, 1));
    private static readonly byte Right = Sim.Input.EncodeDirection(new FPVector2(1, 0));
    private static readonly byte Left = Sim.Input.EncodeDirection(new FPVector2(-1, 0));
    private static readonly byte Down = Sim.Input.EncodeDirection(new FPVector2(0, -1));

    /// <summary>
    /// Columns are a label for failures, the control path, the queued value, then the expected
    /// move, aim and shoot. The value column is a vector for buttons too, so a press is written as
    /// (1, 0). The move joystick at -0.3 still expects the plain Down byte, while the gamepad stick
    /// at 0.2 falls in its dead zone and expects 0.
    /// </summary>
    public static TheoryData<string, string, Vector2, byte, byte, bool> Sources => new()
    {
        { "move joystick", "<OnscreenControlsDevice>/LeftJoystickDirection", new Vector2(0, -0.3f), Down, 0, false },
        { "aim joystick", "<OnscreenControlsDevice>/RightJoystickDirection", new Vector2(-0.9f, 0), 0, Left, false },
        { "aim joystick held", "<OnscreenControlsDevice>/RightJoystickPointerDown", new Vector2(1, 0), 0, 0, true },
        { "W key", "<Keyboard>/w", new Vector2(1, 0), Up, 0, false },
        { "right arrow", "<Keyboard>/rightArrow", new Vector2(1, 0), Right, 0, false },
        { "left stick", "<Gamepad>/leftStick", new Vector2(0.6f, 0), Right, 0, false },
        { "left stick in its dead zone", "<Gamepad>/leftStick", new Vector2(0.2f, 0), 0, 0, false },
        { "right stick", "<Gamepad>/rightStick", new Vector2(0, 1), 0, Up, false },
        { "right trigger", "<Gamepad>/rightTrigger", new Vector2(1, 0), 0, 0, true },
        { "right mouse button", "<Mouse>/rightButton", new Vector2(1, 0), 0, 0, true },
        { "right Alt", "<Keyboard>/rightAlt", new Vector2(1, 0), 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Each_source_reaches_the_input_of_the_tick_that_follows_it(string source, string path, Vector2 value,
        byte move, byte aim, bool shoot)
    {
        using var match = Opened();

        match.Queue(path, value);
        match.Step();

        var input = match.Script.LastInput;
        // The third entry is the last aim, which stays 0 because no row releases an aim it has
        // held.
        var expected = (move, aim, (byte)0, shoot);
        var actual = (input.MoveDirectionEncoded, input.AimingDirectionEncoded,
            input.LastNonZeroAimingDirectionEncoded, (bool)input.HasShootInput);
        Assert.True(expected == actual, $"{source} gave {actual}, not {expected}");
    }

    [Fact]
    public void The_deflection_is_not_handed_on_only_the_direction()
    {
        using var match = Opened();

        // (0.1, 0.1) is only about 0.14 long but points the same 45 degrees as (1, 1), so both
        // must encode to one byte.
        match.Queue("<OnscreenControlsDevice>/LeftJoystickDirection", new Vector2(0.1f, 0.1f));
        match.Step();
        var slight = match.Script.LastInput.MoveDirectionEncoded;
        match.Queue("<OnscreenControlsDevice>/LeftJoystickDirection", new Vector2(1, 1));
        match.Step();

        Assert.Equal(Sim.Input.EncodeDirection(new FPVector2(1, 1)), slight);
        Assert.Equal(slight, match.Script.LastInput.MoveDirectionEncoded);
    }

    /// <summary>
    /// The last aim is set by a report that takes the aim from a direction to zero. It then
    /// survives ticks without a report, and a further zero report clears it because the aim before
    /// that one was already zero.
    /// </summary>
    [Fact]
    public void Letting_go_of_an_aim_keeps_it_as_the_last_aim_until_the_next_report_of_any_kind()
    {
        using var match = Opened();
        var seen = new List<(byte Aim, byte Last)>();
        // Runs one tick and records the aim pair. A null aim queues nothing, which is different
        // from queuing zero: the stick makes no report at all.
        void Report(Vector2? aim)
        {
            if (aim is { } value)
            {
                match.Queue("<OnscreenControlsDevice>/RightJoystickDirection", value);
            }

            match.Step();
            seen.Add((match.Script.LastInput.AimingDirectionEncoded,
                match.Script.LastInput.LastNonZeroAimingDirectionEncoded));
        }

        Report(new Vector2(1, 0));
        Report(Vector2.Zero);
        Report(null);
        Report(null);
        // Touching the stick again: a first value inside the dead zone still reports (zero), which clears it.
        Report(new Vector2(0.1f, 0));

        // Traced by report: (1, 0) gives the aim, zero moves it to the last aim, two silent ticks
        // keep it, and 0.1 counts as a second zero and wipes it.
        Assert.Equal([(Right, 0), (0, Right), (0, Right), (0, Right), (0, 0)], seen);
    }

    [Fact]
    public void Turning_the_aim_from_one_direction_to_another_never_sets_the_last_aim()
    {
        using var match = Opened();
        var last = new List<byte>();

        // The stick goes from one direction straight to the next without passing zero, so no step
        // counts as letting go.
        foreach (var aim in new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0) })
        {
            match.Queue("<Gamepad>/rightStick", aim);
            match.Step();
            last.Add(match.Script.LastInput.LastNonZeroAimingDirectionEncoded);
        }

        Assert.Equal([0, 0, 0], last);
        Assert.Equal(Left, match.Script.LastInput.AimingDirectionEncoded);
    }

    [Fact]
    public void Releasing_the_move_stick_sends_no_direction_at_the_next_poll()
    {
        using var match = Opened();
        match.Queue("<OnscreenControlsDevice>/LeftJoystickDirection", new Vector2(0.7f, 0.7f));
        match.Step();

        // The zero has to be queued: the screen keeps the last reported direction between polls,
        // so a silent stick would go on moving.
        match.Queue("<OnscreenControlsDevice>/LeftJoystickDirection", Vector2.Zero);
        match.Step();

        Assert.Equal(0, match.Script.LastInput.MoveDirectionEncoded);
    }

    /// <summary>
    /// Columns are the control name prefix, the special's index, an optional drag and the aim
    /// expected in the command. A null drag skips the drag tick, so a plain tap must aim at zero.
    /// </summary>
    public static TheoryData<string, int, Vector2?, Vector2> Specials => new()
    {
        { "Special0", 0, null, Vector2.Zero },
        { "Special0", 0, new Vector2(0.25f, -0.5f), new Vector2(0.25f, -0.5f) },
        // Beyond the button's radius: the command carries the drag unclamped.
        { "Special1", 1, new Vector2(1.5f, 2), new Vector2(1.5f, 2) },
    };

    [Theory]
    [MemberData(nameof(Specials))]
    public void Releasing_a_special_button_sends_the_special_aimed_where_it_was_dragged(string special, int index,
        Vector2? drag, Vector2 aim)
    {
        using var match = Opened();

        // The aim is zeroed ahead of the press, so the press starts from a known aim and only the
        // drag below can change it.
        match.Queue($"<OnscreenControlsDevice>/{special}AimDirection", Vector2.Zero);
        match.Queue($"<OnscreenControlsDevice>/{special}PointerDown", 1f);
        match.Step();
        if (drag is { } moved)
        {
            match.Queue($"<OnscreenControlsDevice>/{special}AimDirection", moved);
            match.Step();
        }

        // Counted before the release, so the later check for 0 proves that pressing and dragging
        // send nothing by themselves.
        var before = match.Script.Commands.Count;
        match.Queue($"<OnscreenControlsDevice>/{special}PointerDown", 0f);
        match.Step();
        match.Step();

        Assert.Equal(0, before);
        var command = Assert.IsType<SpecialUsedCommand>(Assert.Single(match.Script.Commands).Command);
        Assert.Equal(index, command.SpecialIndex);
        Assert.Equal(aim.ToFPVector2(), command.AimInput);
        // Exactly one vibration is allowed for the whole press, drag and release.
        Assert.Equal([HapticPattern.RigidImpact], match.Vibrations);
    }

    [Fact]
    public void With_no_character_under_the_pointer_the_space_bar_uses_special_0_aimed_with_what_its_on_screen_aim_holds()
    {
        using var match = Opened();

        match.Queue("<Keyboard>/space", 1f);
        match.Step();
        match.Queue("<Keyboard>/space", 0f);
        // Queued after the key's release but in the same step. The first command still carries a
        // zero aim, so the release is handled with the value held at that moment; the second
        // command, from the gamepad, picks up (0, 0.5).
        match.Queue("<OnscreenControlsDevice>/Special0AimDirection", new Vector2(0, 0.5f));
        match.Step();
        match.Queue("<Gamepad>/buttonSouth", 1f);
        match.Step();
        match.Queue("<Gamepad>/buttonSouth", 0f);
        match.Steps(3);

        var commands = match.Script.Commands.Select(c => (SpecialUsedCommand)c.Command).ToArray();
        Assert.Equal([(0, FPVector2.Zero), (0, new Vector2(0, 0.5f).ToFPVector2())],
            commands.Select(c => (c.SpecialIndex, c.AimInput)));
    }

    [Fact]
    public void While_closed_the_screen_answers_no_poll_and_neither_closing_nor_opening_clears_its_input()
    {
        using var match = Opened();
        match.Queue("<Keyboard>/w", 1f);
        match.Queue("<Gamepad>/rightTrigger", 1f);
        match.Step();

        // The key and the trigger stay down from here on; nothing more is queued, so whatever the
        // reopened screen reports must come from input it kept.
        match.Ui.CloseUi<AdventureControlsHudPresenter>();
        match.Step();
        var whileClosed = match.Script.LastInput;
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        match.Step();

        Assert.Equal((0, 0, false), (whileClosed.MoveDirectionEncoded, whileClosed.AimingDirectionEncoded,
            (bool)whileClosed.HasShootInput));
        var reopened = match.Script.LastInput;
        Assert.Equal((Up, true), (reopened.MoveDirectionEncoded, (bool)reopened.HasShootInput));
    }

    [Fact]
    public void Each_local_player_event_vibrates_once_however_often_the_screen_reopened_and_also_while_closed()
    {
        using var match = new MatchHost();
        var controls = match.AddControls();
        // The events are scheduled before the start and fall on separate ticks, which fixes the
        // order of the vibrations: hit, death, failed shot.
        match.Script
            .At(5, f => f.Events.OnLocalPlayerHit(new PlayerRef(0), default, default))
            .At(6, f => f.Events.OnLocalPlayerDead(new PlayerRef(0), EntityRef.None))
            .Raise<EventOnLocalPlayerFailedShoot>(7);
        match.Start();
        // Subscribing anew on every opening without unsubscribing would make each event vibrate
        // three times.
        foreach (var _ in Enumerable.Range(0, 3))
        {
            match.Ui.OpenUi<AdventureControlsHudPresenter>();
            match.Ui.CloseUi<AdventureControlsHudPresenter>();
        }

        match.RunTo(8);

        // Confirms that the screen was closed while ticks 5 to 7 ran, so the vibrations do not
        // depend on it being open.
        Assert.False(controls.IsOpen);
        Assert.Equal([HapticPattern.Warning, HapticPattern.Failure, HapticPattern.RigidImpact], match.Vibrations);
    }

    [Fact]
    public void With_the_haptics_switched_off_nothing_vibrates()
    {
        using var match = Opened();
        match.Engine.Haptics.HapticsEnabled = false;

        match.Queue("<Keyboard>/space", 1f);
        match.Step();
        match.Queue("<Keyboard>/space", 0f);
        match.Steps(2);

        // The command shows that the special was really used, so the empty vibration list below is
        // due to the switch and not to a missed release.
        Assert.Single(match.Script.Commands);
        Assert.Empty(match.Vibrations);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_aim_joystick_shows_the_sprites_of_the_weapons_fire_mode(bool autoShoot)
    {
        // Only the shotgun's entry is replaced by a changed copy; the other weapons keep their
        // fire mode. The match is never started, as the sprites are set by opening the screen.
        using var match = new MatchHost(GameId.Shotgun, tables => tables.Weapons = tables.Weapons
            .Select(w => w.Id == GameId.Shotgun ? w with { IsAutoShoot = autoShoot } : w).ToList());

        var controls = match.AddControls();
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        match.Steps(3);

        Assert.Same(autoShoot ? ControlsSprites.AutofireHandle : ControlsSprites.ManualHandle,
            controls.ShootingJoystick!.Sprite);
        Assert.Same(autoShoot ? ControlsSprites.AutofireBase : ControlsSprites.ManualBase,
            controls.ShootingJoystickBackground!.Sprite);
    }

    [Fact]
    public void Without_an_equipped_weapon_the_screen_cannot_be_made()
    {
        using var match = new MatchHost(weapon: null);

        // Registers and instantiates the template directly. The failure does not surface as an
        // exception here but as an entry in the engine's error list.
        match.Engine.Templates.Register(AdventureControlsHudTemplate.Address, AdventureControlsHudTemplate.Build);
        match.Engine.Templates.Instantiate(AdventureControlsHudTemplate.Address);

        Assert.Contains(match.Headless.Errors,
            e => e.Message.Contains("The player has no weapon equipped to play a match with.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_view_state_shows_and_hides_every_control_together()
    {
        using var match = Opened();
        var controls = match.Ui.GetUi<AdventureControlsHudPresenter>();
        var parts = new[]
        {
            controls.UiJoystickControls!, controls.UiJoystickFiring!, controls.SpecialButton1!,
            controls.SpecialButton2!, controls.EmojiHubButton!,
        };

        controls.SetViewState(false);
        // ToArray reads the flags now. Left lazy, the query would run at the assertion, after the
        // controls were shown again, and see them active.
        var hidden = parts.Select(p => p.ActiveSelf).ToArray();
        controls.SetViewState(true);

        Assert.All(hidden, Assert.False);
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
    }

    // A started match with the controls screen open, one tick run.
    private static MatchHost Opened()
    {
        // The screen opens before the match starts, so it is there to answer the first poll. The
        // caller owns the returned host and must dispose it.
        var match = new MatchHost();
        match.AddControls();
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        match.Start();
        match.RunTo(1);
        return match;
    }
}
