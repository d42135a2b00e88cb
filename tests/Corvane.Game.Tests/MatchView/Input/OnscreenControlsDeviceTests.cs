/*
 * Checks the on-screen controls' input device, from the memory layout of its state up to the
 * actions it drives. Apart from the layout test, which only measures the struct, the tests create
 * a HeadlessEngine first and then work with the device or with InputScreenControl adapters made by
 * Adapter. Where a write should take effect, the host is stepped before the result is read from
 * the device state, from LocalInput actions or from the order of their callbacks.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Corvane.Game.Input;
using Corvane.TestKit;
using Platform.Engine.Input;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Input;

/// <summary>The device the touch widgets write into, its state block and the widgets' adapters.</summary>
public sealed class OnscreenControlsDeviceTests
{
    [Fact]
    public void The_state_block_is_48_bytes_of_floats_in_the_control_order_with_the_format_OSCS()
    {
        var offsets = new[]
        {
            nameof(OnscreenControlsState.LeftJoystickPointerDown), nameof(OnscreenControlsState.LeftJoystickDirection),
            nameof(OnscreenControlsState.RightJoystickPointerDown), nameof(OnscreenControlsState.RightJoystickDirection),
            nameof(OnscreenControlsState.Special0PointerDown), nameof(OnscreenControlsState.Special0AimDirection),
            nameof(OnscreenControlsState.Special1PointerDown), nameof(OnscreenControlsState.Special1AimDirection),
        }.Select(field => (int)Marshal.OffsetOf<OnscreenControlsState>(field));

        // Four pairs of a 4-byte pointer-down float and an 8-byte direction make 4 * (4 + 8) = 48,
        // so padding or an added field shows up here.
        Assert.Equal(48, Marshal.SizeOf<OnscreenControlsState>());
        // Pairs start 12 bytes apart, with the direction 4 bytes into its pair. Swapping two pairs
        // would keep the size at 48 but change these numbers.
        Assert.Equal([0, 4, 12, 16, 24, 28, 36, 40], offsets);
        var format = OnscreenControlsState.Format;
        // The shifts take the code apart from its highest byte down, so the result does not depend
        // on the machine's byte order.
        Assert.Equal(new byte[] { 79, 83, 67, 83 },
            new[] { (byte)(format >> 24), (byte)(format >> 16), (byte)(format >> 8), (byte)format });
    }

    [Fact]
    public void One_device_per_engine_has_a_button_per_pointer_down_and_a_stick_per_direction()
    {
        using var host = new HeadlessEngine();

        // Current is read before InitializeInPlayer, so the later call has to keep this instance
        // rather than add a second device.
        var device = OnscreenControlsDevice.Current;
        OnscreenControlsDevice.InitializeInPlayer();

        Assert.Same(device, OnscreenControlsDevice.Current);
        Assert.Single(host.Engine.Input.Devices.OfType<OnscreenControlsDevice>());
        // The sequences are compared in order, so reordering the controls fails as surely as
        // renaming one.
        Assert.Equal(
        [
            ("LeftJoystickPointerDown", InputControlKind.Button), ("LeftJoystickDirection", InputControlKind.Vector2),
            ("RightJoystickPointerDown", InputControlKind.Button), ("RightJoystickDirection", InputControlKind.Vector2),
            ("Special0PointerDown", InputControlKind.Button), ("Special0AimDirection", InputControlKind.Vector2),
            ("Special1PointerDown", InputControlKind.Button), ("Special1AimDirection", InputControlKind.Vector2),
        ], device.Controls.Select(c => (c.Name, c.Kind)));
        Assert.Same(device.Special1AimDirection,
            host.Engine.Input.FindControl("<OnscreenControlsDevice>/Special1AimDirection"));
        Assert.Equal(default, device.ReadState());
    }

    [Fact]
    public void A_press_and_release_in_one_frame_starts_then_cancels_the_special_of_every_enabled_map()
    {
        using var host = new HeadlessEngine();
        var adapter = Adapter("<OnscreenControlsDevice>/Special0PointerDown");
        using var first = new LocalInput();
        using var second = new LocalInput();
        var phases = new List<string>();
        foreach (var (name, input) in new[] { ("first", first), ("second", second) })
        {
            var button = input.Adventure.Special0Button;
            button.Started += c => phases.Add($"{name} started");
            button.Canceled += c => phases.Add($"{name} cancelled");
            button.Enable();
        }

        // Both writes land before the single step. If only the final state of the frame counted,
        // the button would go from 0 to 0 and no phase would be recorded.
        adapter.SendValueToControl(1f);
        adapter.SendValueToControl(0f);
        host.Step();

        // The press reaches both inputs before the release reaches either, so writes are handled
        // one at a time across the enabled actions.
        Assert.Equal(["first started", "second started", "first cancelled", "second cancelled"], phases);
    }

    [Fact]
    public void An_aim_written_without_the_press_changes_the_aim_and_triggers_no_special()
    {
        using var host = new HeadlessEngine();
        using var input = new LocalInput();
        input.Adventure.Enable();
        var started = 0;
        input.Adventure.Special0Button.Started += _ => started++;

        // Special0PointerDown stays at 0 here; the whole map is enabled, so a press leaking from
        // the aim would be counted.
        Adapter("<OnscreenControlsDevice>/Special0AimDirection").SendValueToControl(new Vector2(0.4f, -0.2f));
        host.Step();

        Assert.Equal(new Vector2(0.4f, -0.2f), input.Adventure.Special0AimDirection.ReadValue<Vector2>());
        Assert.Equal(0, started);
        Assert.False(input.Adventure.Special0Button.IsPressed());
    }

    [Fact]
    public void Two_adapters_of_one_control_overwrite_each_other_and_the_device_keeps_the_last_write()
    {
        using var host = new HeadlessEngine();
        var one = Adapter("<OnscreenControlsDevice>/LeftJoystickDirection");
        var other = Adapter("<OnscreenControlsDevice>/LeftJoystickDirection");

        one.SendValueToControl(new Vector2(1, 0));
        other.SendValueToControl(new Vector2(0, -1));
        host.Step();
        // Three further steps without a write show that the value persists and that the first
        // adapter does not send its own again.
        host.Steps(3);

        Assert.Equal(new Vector2(0, -1), OnscreenControlsDevice.Current.ReadState().LeftJoystickDirection);
    }

    [Fact]
    public void An_adapter_whose_path_names_no_control_fails_with_its_object_and_path()
    {
        using var host = new HeadlessEngine();
        var adapter = Adapter("<OnscreenControlsDevice>/ThirdJoystick");

        // The bad path was accepted when it was assigned above; the lookup fails only once a value
        // is sent.
        var error = Assert.Throws<InvalidOperationException>(() => adapter.SendValueToControl(1f));

        Assert.Equal("The on-screen control on 'adapter' names no control: '<OnscreenControlsDevice>/ThirdJoystick'.",
            error.Message);
    }

    /// <summary>
    /// Names the object 'adapter', which the error message test relies on. An engine must exist
    /// before this is called.
    /// </summary>
    private static InputScreenControl Adapter(string path)
    {
        var adapter = new EngineObject("adapter").AddComponent<InputScreenControl>();
        adapter.ControlPath = path;
        return adapter;
    }
}
