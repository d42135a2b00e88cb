/*
 * Pins down the input map's actions and bindings, then checks how LocalInput behaves at run time.
 * The layout tests compare names, types and binding texts built by Describe. The others enable
 * actions, queue device values and step the host, since queued input reaches an action only with a
 * step. Recorder turns callbacks into lines of text so that their order can be compared.
 */
using System.Numerics;
using Corvane.Game.Input;
using Corvane.TestKit;
using Platform.Engine.Input;

namespace Corvane.Game.Tests.MatchView.Input;

/// <summary>The match's action map as compiled into the game, and its wrapper.</summary>
public sealed class LocalInputTests
{
    [Fact]
    public void The_map_has_the_eight_actions_in_order_with_their_types()
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();

        Assert.Equal("LocalInput", input.Asset.Name);
        Assert.Equal(["Adventure"], input.Asset.Maps.Select(m => m.Name));
        // The comparison is by position, so reordering the actions fails it just as renaming one
        // does.
        Assert.Equal(
        [
            ("Move", InputActionType.PassThrough, "Vector2"),
            ("HasMoveInput", InputActionType.PassThrough, "Button"),
            ("AimAndShoot", InputActionType.PassThrough, "Vector2"),
            ("HasShootInput", InputActionType.PassThrough, "Button"),
            ("Special0Button", InputActionType.Button, "Button"),
            ("Special0AimDirection", InputActionType.PassThrough, "Vector2"),
            ("Special1Button", InputActionType.Button, "Button"),
            ("Special1AimDirection", InputActionType.PassThrough, "Vector2"),
        ], input.Select(a => (a.Name, a.Type, a.ExpectedControlType)));
        var actions = input.Adventure;
        // The named properties must hand out the very actions that enumerating the wrapper yields,
        // in the same order.
        Assert.Equal(input.ToArray(),
        [
            actions.Move, actions.HasMoveInput, actions.AimAndShoot, actions.HasShootInput, actions.Special0Button,
            actions.Special0AimDirection, actions.Special1Button, actions.Special1AimDirection,
        ]);
        // A new wrapper starts with its actions disabled; whoever creates one has to enable it
        // before reading.
        Assert.All(input, action => Assert.False(action.Enabled));
    }

    [Fact]
    public void Every_action_is_bound_first_to_the_on_screen_device_then_to_its_pads_keys_and_mouse()
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();

        var bindings = input.ToDictionary(a => a.Name, a => a.Bindings.Select(Describe).ToArray());

        // Binding order is part of the check. A composite counts as one entry with its parts
        // listed inside it, so Move has four entries and not ten.
        Assert.Equal(
        [
            "<OnscreenControlsDevice>/LeftJoystickDirection",
            "<Gamepad>/leftStick StickDeadzone(min=0.3)",
            "2DVector WASD: up <Keyboard>/w, down <Keyboard>/s, left <Keyboard>/a, right <Keyboard>/d",
            "2DVector ArrowKeys: up <Keyboard>/upArrow, down <Keyboard>/downArrow, left <Keyboard>/leftArrow, "
            + "right <Keyboard>/rightArrow",
        ], bindings["Move"]);
        // Part names are compared with their case, so the mix of "positive" and "Positive" has to
        // match the map exactly.
        Assert.Equal(
        [
            "<OnscreenControlsDevice>/LeftJoystickPointerDown",
            "1DAxis Gamepad Left Stick Input AxisDeadzone(min=0.3,max=0.75): positive <Gamepad>/leftStick/up, "
            + "positive <Gamepad>/leftStick/left, positive <Gamepad>/leftStick/down, positive <Gamepad>/leftStick/right",
            "1DAxis WASD: positive <Keyboard>/w, positive <Keyboard>/a, positive <Keyboard>/s, positive <Keyboard>/d",
            "1DAxis ArrowKeys: positive <Keyboard>/upArrow, Positive <Keyboard>/downArrow, "
            + "Positive <Keyboard>/leftArrow, Positive <Keyboard>/rightArrow",
        ], bindings["HasMoveInput"]);
        // The on-screen aim joystick has a dead zone here, while the on-screen move joystick above
        // has none.
        Assert.Equal(
            ["<OnscreenControlsDevice>/RightJoystickDirection StickDeadzone(min=0.25)",
                "<Gamepad>/rightStick StickDeadzone(min=0.3)", "<DesktopPointerDevice>/AimDirection"],
            bindings["AimAndShoot"]);
        Assert.Equal(
        [
            "<OnscreenControlsDevice>/RightJoystickPointerDown", "<Gamepad>/rightTrigger", "<Mouse>/rightButton",
            "<Keyboard>/rightAlt", "<DesktopPointerDevice>/AimPointerDown",
        ], bindings["HasShootInput"]);
        Assert.Equal(
        [
            "<OnscreenControlsDevice>/Special0PointerDown", "<Gamepad>/buttonSouth", "<Keyboard>/space",
            "<Keyboard>/q", "<Gamepad>/leftShoulder",
        ], bindings["Special0Button"]);
        Assert.Equal(["<OnscreenControlsDevice>/Special0AimDirection", "<DesktopPointerDevice>/Special0AimDirection"],
            bindings["Special0AimDirection"]);
        Assert.Equal(["<OnscreenControlsDevice>/Special1PointerDown", "<Keyboard>/e", "<Gamepad>/rightShoulder"],
            bindings["Special1Button"]);
        Assert.Equal(["<OnscreenControlsDevice>/Special1AimDirection", "<DesktopPointerDevice>/Special1AimDirection"],
            bindings["Special1AimDirection"]);
    }

    [Fact]
    public void Holding_w_reads_as_moving_straight_up_with_the_move_button_pressed()
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();
        input.Adventure.Enable();

        host.Engine.Input.Keyboard.Queue("w", 1f);
        host.Step();

        // One key feeds two actions: w is the up part of Move's WASD composite and also a positive
        // part of HasMoveInput's.
        Assert.Equal(new Vector2(0, 1), input.Adventure.Move.ReadValue<Vector2>());
        Assert.True(input.Adventure.HasMoveInput.IsPressed());
    }

    /// <summary>
    /// Each row gives the action, the value written and the value read. For aiming, 0.2 lies below
    /// 0.25 and reads as zero; 0.5875 becomes (0.5875 - 0.25) / (0.925 - 0.25) = 0.3375 / 0.675 =
    /// 0.5; a full -1 lies beyond 0.925 and stays at -1.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2> StickDeadZones => new()
    {
        // The move joystick has no dead zone on screen; the aim joystick's starts at 0.25, rescaled up to 0.925.
        { "Move", new Vector2(0.05f, 0), new Vector2(0.05f, 0) },
        { "AimAndShoot", new Vector2(0, 0.2f), Vector2.Zero },
        { "AimAndShoot", new Vector2(0, 0.5875f), new Vector2(0, 0.5f) },
        { "AimAndShoot", new Vector2(-1, 0), new Vector2(-1, 0) },
    };

    [Theory]
    [MemberData(nameof(StickDeadZones))]
    public void The_on_screen_sticks_reach_their_actions_through_their_dead_zones(string action, Vector2 written,
        Vector2 read)
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();
        input.Adventure.Enable();
        // Any action other than Move is written to the right joystick, so a row for a further
        // action would need its own control here.
        var control = action == "Move" ? "LeftJoystickDirection" : "RightJoystickDirection";

        OnscreenControlsDevice.Current.Queue(control, written);
        host.Step();

        var value = input.Asset.FindAction(action, throwIfNotFound: true)!.ReadValue<Vector2>();
        Assert.Equal(read.X, value.X, 4);
        Assert.Equal(read.Y, value.Y, 4);
    }

    [Fact]
    public void Two_wrappers_read_the_same_devices_and_disabling_one_leaves_the_other_reading()
    {
        using var host = new HeadlessEngine();
        using var first = new LocalInput();
        using var second = new LocalInput();
        // The first wrapper enables its whole map and the second only Move, which shows that an
        // action can be enabled by itself.
        first.Adventure.Enable();
        second.Adventure.Move.Enable();

        // This gives the first wrapper a value other than zero, so the zero read at the end shows
        // that disabling clears the value and does not freeze it at 0.5.
        OnscreenControlsDevice.Current.Queue("LeftJoystickDirection", new Vector2(0.5f, 0));
        host.Step();
        first.Disable();
        OnscreenControlsDevice.Current.Queue("LeftJoystickDirection", new Vector2(0, -0.75f));
        host.Step();

        Assert.NotSame(first.Adventure.Move, second.Adventure.Move);
        Assert.False(first.Adventure.Enabled);
        Assert.Equal(new Vector2(0, -0.75f), second.Adventure.Move.ReadValue<Vector2>());
        Assert.Equal(Vector2.Zero, first.Adventure.Move.ReadValue<Vector2>());
    }

    /// <summary>
    /// Index 0 alone selects the first special. Out-of-range values such as 2 and -1 are not
    /// rejected but fall through to the second, so a caller with a wrong index gets no error.
    /// </summary>
    [Theory]
    [InlineData(0, "Special0")]
    [InlineData(1, "Special1")]
    [InlineData(2, "Special1")]
    [InlineData(-1, "Special1")]
    public void Any_special_index_but_0_names_the_second_specials_actions(int index, string special)
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();

        Assert.Equal(special + "AimDirection", input.Adventure.GetSpecialAimDirection(index).Name);
        Assert.Equal(special + "Button", input.Adventure.GetSpecialPointerDown(index).Name);
    }

    [Fact]
    public void The_callback_object_hears_every_phase_and_a_new_one_or_none_takes_the_old_ones_place()
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();
        var first = new Recorder("first");
        var second = new Recorder("second");
        var heard = new List<string>();
        // Both recorders write to one list, which keeps the order of callbacks across the two of
        // them.
        first.Heard = second.Heard = heard;
        input.Adventure.SetCallbacks(first);
        input.Adventure.Enable();

        // Press and release are queued ahead of a single step, yet all three phases must be heard:
        // queued changes are worked through one by one, not reduced to the final state.
        host.Engine.Input.Keyboard.Queue("space", 1f);
        host.Engine.Input.Keyboard.Queue("space", 0f);
        host.Step();
        // Setting a new object drops the old one, so only the second recorder hears the next
        // press.
        input.Adventure.SetCallbacks(second);
        host.Engine.Input.Keyboard.Queue("space", 1f);
        host.Step();
        // With no callback object left, the release that follows goes unheard, which is why the
        // second recorder has no Canceled line.
        input.Adventure.SetCallbacks(null);
        host.Engine.Input.Keyboard.Queue("space", 0f);
        host.Step();

        Assert.Equal(
        [
            "first Special0Button Started", "first Special0Button Performed", "first Special0Button Canceled",
            "second Special0Button Started", "second Special0Button Performed",
        ], heard);
    }

    [Fact]
    public void A_disposed_wrapper_stops_following_its_controls()
    {
        using var host = new HeadlessEngine();
        // Declared without using because disposing it partway through is the step under test.
        var input = new LocalInput();
        input.Enable();
        var moves = 0;
        input.Adventure.Move.Performed += _ => moves++;

        input.Dispose();
        // The d key is a part of Move's WASD composite, so an action that was still enabled would
        // raise Performed and be counted.
        host.Engine.Input.Keyboard.Queue("d", 1f);
        host.Step();

        Assert.Equal(0, moves);
        // The actions can still be enumerated after disposal, and each one must have been disabled
        // by it.
        Assert.All(input, action => Assert.False(action.Enabled));
    }

    /// <summary>
    /// Gives a plain binding as its path followed by any processors, such as
    /// "&lt;Gamepad&gt;/leftStick StickDeadzone(min=0.3)". A composite gives its kind, name and
    /// processors, then a colon and its parts, as in "2DVector WASD: up &lt;Keyboard&gt;/w, ...".
    /// The space before the processors is added only when there are some, so other texts have no
    /// trailing blank.
    /// </summary>
    private static string Describe(InputBinding binding)
    {
        var processors = binding.ProcessorText.Length > 0 ? " " + binding.ProcessorText : string.Empty;
        if (!binding.IsComposite)
        {
            return binding.Path + processors;
        }

        var parts = string.Join(", ", binding.Parts.Select(p => $"{p.Part} {p.Path}"));
        return $"{binding.Path} {binding.Name}{processors}: {parts}";
    }

    /// <summary>
    /// Sends every callback to Hear, so an action wired to the wrong method would still be logged
    /// under its own name.
    /// </summary>
    private sealed class Recorder(string name) : LocalInput.IAdventureActions
    {
        /// <summary>
        /// Settable so that several recorders can share a list; without that, each one starts with
        /// its own.
        /// </summary>
        public List<string> Heard { get; set; } = [];

        public void OnMove(InputActionContext context) => Hear(context);

        public void OnHasMoveInput(InputActionContext context) => Hear(context);

        public void OnAimAndShoot(InputActionContext context) => Hear(context);

        public void OnHasShootInput(InputActionContext context) => Hear(context);

        public void OnSpecial0Button(InputActionContext context) => Hear(context);

        public void OnSpecial0AimDirection(InputActionContext context) => Hear(context);

        public void OnSpecial1Button(InputActionContext context) => Hear(context);

        public void OnSpecial1AimDirection(InputActionContext context) => Hear(context);

        /// <summary>
        /// Produces lines such as "first Special0Button Started": the recorder's name, the action
        /// and the phase.
        /// </summary>
        private void Hear(InputActionContext context) => Heard.Add($"{name} {context.Action.Name} {context.Phase}");
    }
}
