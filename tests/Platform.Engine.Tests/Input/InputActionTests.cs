/*
 * Tests how input actions parsed from JSON turn queued control values into phases and values. Most
 * tests take a headless engine with an extra pad from Host, parse the shared asset, enable it
 * whole or one action at a time, and attach Record where the order of callbacks matters. Queued
 * values are processed by a step of the host, so assertions follow a step. The theory on faulty
 * assets needs no engine: it feeds small assets built by Map to the parser and checks the error
 * text.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Alerts;
using Platform.Engine.Input;

namespace Platform.Engine.Tests.Input;

/// <summary>Actions read from the input asset's JSON, fed by queued control values (the headless input).</summary>
public sealed class InputActionTests
{
    /// <summary>
    /// The expected numbers in the tests depend on this data. The gamepad's left stick drops
    /// lengths under 0.3 and the pad's right joystick those under 0.25, while the pad's left
    /// joystick and both Look bindings have no processor, so their values arrive unchanged.
    /// HasMoveInput has two positive parts spelled with different case, and the asset must parse
    /// with both.
    /// </summary>
    private const string Asset = """
        {
          "name": "TestInput",
          "maps": [
            {
              "name": "Adventure", "id": "1",
              "actions": [
                { "name": "Move", "type": "PassThrough", "id": "2", "expectedControlType": "Vector2" },
                { "name": "HasMoveInput", "type": "PassThrough", "id": "3", "expectedControlType": "Button" },
                { "name": "AimAndShoot", "type": "PassThrough", "id": "4", "expectedControlType": "Vector2" },
                { "name": "Special0Button", "type": "Button", "id": "5", "expectedControlType": "Button" },
                { "name": "Look", "type": "Value", "id": "6", "expectedControlType": "Vector2" }
              ],
              "bindings": [
                { "name": "", "path": "<TestPad>/LeftJoystickDirection", "processors": "", "action": "Move" },
                { "name": "", "path": "<Gamepad>/leftStick", "processors": "StickDeadzone(min=0.3)", "action": "Move" },
                { "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true },
                { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
                { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isPartOfComposite": true },
                { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true },
                { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true },
                { "name": "Keys", "path": "1DAxis", "action": "HasMoveInput", "isComposite": true },
                { "name": "positive", "path": "<Keyboard>/w", "action": "HasMoveInput", "isPartOfComposite": true },
                { "name": "Positive", "path": "<Keyboard>/d", "action": "HasMoveInput", "isPartOfComposite": true },
                { "name": "", "path": "<TestPad>/RightJoystickDirection", "processors": "StickDeadzone(min=0.25)",
                  "action": "AimAndShoot" },
                { "name": "", "path": "<TestPad>/Special0PointerDown", "action": "Special0Button" },
                { "name": "", "path": "<Keyboard>/space", "action": "Special0Button" },
                { "name": "", "path": "<Gamepad>/rightStick", "action": "Look" },
                { "name": "", "path": "<Mouse>/scroll", "action": "Look" }
              ]
            }
          ],
          "controlSchemes": []
        }
        """;

    [Fact]
    public void Holding_only_w_moves_straight_up_and_reads_as_a_held_move_button()
    {
        using var host = Host(out _);
        var input = InputActionAsset.FromJson(Asset);
        input.Enable();
        // FindAction takes a name qualified by its map, as here, or the bare action name.
        var move = input.FindAction("Adventure/Move", throwIfNotFound: true)!;
        var reports = Record(move);

        host.Engine.Input.Keyboard.Queue("w", 1);
        host.Step();
        Assert.Equal(Vector2.UnitY, move.ReadValue<Vector2>());
        Assert.True(input.FindAction("HasMoveInput")!.IsPressed());

        host.Engine.Input.Keyboard.Queue("d", 1);
        host.Step();
        // Up and right together make (1, 1), which the composite scales to length one, about
        // (0.707, 0.707), so a diagonal is no stronger than a single key.
        Assert.Equal(Vector2.Normalize(Vector2.One), move.ReadValue<Vector2>());

        host.Engine.Input.Keyboard.Queue("w", 0);
        host.Engine.Input.Keyboard.Queue("d", 0);
        host.Step();
        // Releasing w first leaves d alone for a moment, at (1, 0), so only the last report has to
        // be zero.
        Assert.Equal(Vector2.Zero, reports[^1].Value);
        // A pass-through action has no started or canceled phase here: even the return to zero
        // arrives as Performed.
        Assert.All(reports, r => Assert.Equal(InputActionPhase.Performed, r.Phase));
    }

    [Fact]
    public void A_pass_through_action_reports_every_change_with_the_control_that_made_it_zero_included()
    {
        using var host = Host(out var pad);
        var input = InputActionAsset.FromJson(Asset);
        input.Enable();
        var move = input.FindAction("Move")!;
        var reports = Record(move);

        // Three changes queued for one step must come out as three reports, not merged into the
        // last value. The stick's 0.2 is under its 0.3 dead zone, so it reads as zero but is still
        // reported, under the stick's own path.
        pad.Queue("LeftJoystickDirection", new Vector2(0.1f, 0));
        host.Engine.Input.Gamepad.Queue("leftStick", new Vector2(0.2f, 0));
        pad.Queue("LeftJoystickDirection", Vector2.Zero);
        host.Step();

        Assert.Equal([new Vector2(0.1f, 0), Vector2.Zero, Vector2.Zero], reports.Select(r => r.Value));
        Assert.Equal("<Gamepad>/leftStick", reports[1].Control!.Path);
    }

    [Fact]
    public void Dead_zones_zero_small_values_and_rescale_the_rest()
    {
        using var host = Host(out var pad);
        var input = InputActionAsset.FromJson(Asset);
        input.Enable();
        var aim = input.FindAction("AimAndShoot")!;

        pad.Queue("RightJoystickDirection", new Vector2(0.2f, 0));
        host.Step();
        Assert.Equal(Vector2.Zero, aim.ReadValue<Vector2>());
        // (0.5875 − 0.25) / (0.925 − 0.25) = 0.5
        pad.Queue("RightJoystickDirection", new Vector2(0, 0.5875f));
        host.Step();
        Assert.Equal(0.5f, aim.ReadValue<Vector2>().Y, 0.0001f);
        // Full deflection lies past the zone's upper edge: (1 − 0.25) / (0.925 − 0.25) is about
        // 1.11, so the result must be capped at length one with its direction kept.
        pad.Queue("RightJoystickDirection", new Vector2(-1, 0));
        host.Step();
        Assert.Equal(new Vector2(-1, 0), aim.ReadValue<Vector2>());
    }

    [Fact]
    public void A_press_and_release_in_one_frame_start_and_cancel_the_button_of_every_enabled_copy()
    {
        using var host = Host(out var pad);
        var first = InputActionAsset.FromJson(Asset);
        var second = InputActionAsset.FromJson(Asset);
        first.Enable();
        // Enabling this single action is enough for the second copy to hear the pad, without
        // enabling the rest of its asset.
        second.FindAction("Special0Button")!.Enable();
        var a = Record(first.FindAction("Special0Button")!);
        var b = Record(second.FindAction("Special0Button")!);

        pad.Queue("Special0PointerDown", 1);
        pad.Queue("Special0PointerDown", 0);
        host.Step();
        // The button is already up, so disabling adds no second Canceled to the first list. The
        // space press then reaches the second copy alone, whose list ends on Performed because the
        // key stays down.
        first.Disable();
        host.Engine.Input.Keyboard.Queue("space", 1);
        host.Step();

        InputActionPhase[] pressRelease = [InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled];
        Assert.Equal(pressRelease, a.Select(r => r.Phase));
        Assert.Equal([.. pressRelease, InputActionPhase.Started, InputActionPhase.Performed], b.Select(r => r.Phase));
    }

    [Fact]
    public void A_value_action_takes_the_control_moved_furthest_and_is_cancelled_back_at_zero()
    {
        using var host = Host(out _);
        var input = InputActionAsset.FromJson(Asset);
        var look = input.FindAction("Look")!;
        var reports = Record(look);
        look.Enable();

        // The stick's length of 0.5 beats the wheel's 0.2, so the first step gives Started and
        // Performed with the stick's value. In the second step the stick's zero comes first and
        // hands the action to the wheel, still at 0.2, for another Performed; the wheel's zero
        // then cancels it. With the zeros queued the other way round, the wheel would have no
        // moment in the lead.
        host.Engine.Input.Gamepad.Queue("rightStick", new Vector2(0.5f, 0));
        host.Engine.Input.Mouse.Queue("scroll", new Vector2(0, 0.2f));
        host.Step();
        Assert.Equal(new Vector2(0.5f, 0), look.ReadValue<Vector2>());
        host.Engine.Input.Gamepad.Queue("rightStick", Vector2.Zero);
        host.Engine.Input.Mouse.Queue("scroll", Vector2.Zero);
        host.Step();

        // The wheel counts only once the stick, moved further, is back at zero.
        Assert.Equal([InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Performed,
            InputActionPhase.Canceled], reports.Select(r => r.Phase));
        Assert.Equal(new Vector2(0, 0.2f), reports[2].Value);
    }

    [Fact]
    public void While_an_alert_dialog_shows_actions_see_nothing_and_catch_up_when_it_goes()
    {
        using var host = Host(out _);
        var input = InputActionAsset.FromJson(Asset);
        input.Enable();
        var special = input.FindAction("Special0Button")!;
        var dialog = host.Engine.Alerts.CreateDialog("Title", "Message");
        dialog.SetButton(AlertButtonKind.Positive, "OK", (_, _) => { });
        dialog.Show();

        host.Engine.Input.Keyboard.Queue("space", 1);
        host.Step();
        Assert.False(special.IsPressed());
        // The key is not queued again, so the action has to pick up the held space key in the step
        // after the dialog goes.
        dialog.Dismiss();
        host.Step();

        Assert.True(special.IsPressed());
    }

    /// <summary>
    /// Each row pairs an asset with a piece of the expected message: a binding to a missing action,
    /// an unknown action type, an unknown processor and an unknown composite.
    /// </summary>
    public static TheoryData<string, string> FaultyAssets => new()
    {
        { Map("""{"name": "A"}""", """{"path": "<Keyboard>/w", "action": "B"}"""), "no action 'B'" },
        { Map("""{"name": "A", "type": "Sometimes"}""", ""), "not known" },
        {
            Map("""{"name": "A"}""", """{"path": "<Keyboard>/w", "processors": "Wobble(min=1)", "action": "A"}"""),
            "'Wobble' is not known"
        },
        { Map("""{"name": "A"}""", """{"path": "3DVector", "isComposite": true, "action": "A"}"""), "'3DVector' is not known" },
    };

    [Theory]
    [MemberData(nameof(FaultyAssets))]
    public void A_faulty_asset_is_refused_with_its_fault(string json, string fault)
    {
        // ThrowsAny accepts derived exceptions, so the message is fixed by the test but the
        // exception's class is not.
        var error = Assert.ThrowsAny<Exception>(() => InputActionAsset.FromJson(json));
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// With two dollar signs only doubled braces are filled in, so the single braces of the JSON
    /// stay literal. An empty binding gives an empty array, which leaves the action as the one
    /// possible fault.
    /// </summary>
    private static string Map(string action, string binding) =>
        $$"""{"maps": [{"name": "M", "actions": [{{action}}], "bindings": [{{binding}}]}]}""";

    /// <summary>
    /// The caller disposes the returned engine. The pad is handed out so that a test can queue
    /// values on it directly.
    /// </summary>
    private static HeadlessEngine Host(out TestPad pad)
    {
        var host = new HeadlessEngine();
        pad = new TestPad();
        host.Engine.Input.AddDevice(pad);
        return host;
    }

    /// <summary>
    /// One list serves the three events, so it keeps the order in which the phases arrived. It
    /// holds only what is raised after this call, so attach it before the step under test.
    /// </summary>
    private static List<InputActionContext> Record(InputAction action)
    {
        var list = new List<InputActionContext>();
        action.Started += list.Add;
        action.Performed += list.Add;
        action.Canceled += list.Add;
        return list;
    }

    /// <summary>
    /// The device name and control names must match the TestPad paths in the asset, or those
    /// bindings find nothing to read.
    /// </summary>
    private sealed class TestPad : InputDevice
    {
        public TestPad()
            : base("TestPad")
        {
            AddButton("LeftJoystickPointerDown");
            AddVector2("LeftJoystickDirection");
            AddVector2("RightJoystickDirection");
            AddButton("Special0PointerDown");
        }
    }
}
