using Platform.Engine;
using Platform.Engine.Input;

namespace Corvane.Game.Input;

/// <summary>
/// The input device the match's touch widgets write into (the two joysticks and the two special buttons, through
/// their <see cref="InputScreenControl"/>s), so touch takes the same road as the gamepad and the keyboard and any
/// number of action maps can read it. Its bindings name it by its class: "&lt;OnscreenControlsDevice&gt;/…". One
/// device per engine, added on first use; its controls start at zero and keep the last value written, the device
/// itself never resets them.
/// </summary>
public sealed class OnscreenControlsDevice : InputDevice
{
    /// <summary>The layout name bindings use.</summary>
    public const string LayoutName = nameof(OnscreenControlsDevice);

    private OnscreenControlsDevice()
        : base(LayoutName)
    {
        // One control per field of the state block, in its order.
        AddButton(nameof(OnscreenControlsState.LeftJoystickPointerDown));
        AddVector2(nameof(OnscreenControlsState.LeftJoystickDirection));
        AddButton(nameof(OnscreenControlsState.RightJoystickPointerDown));
        AddVector2(nameof(OnscreenControlsState.RightJoystickDirection));
        AddButton(nameof(OnscreenControlsState.Special0PointerDown));
        AddVector2(nameof(OnscreenControlsState.Special0AimDirection));
        AddButton(nameof(OnscreenControlsState.Special1PointerDown));
        AddVector2(nameof(OnscreenControlsState.Special1AimDirection));
        FinishSetup();
    }

    /// <summary>The device of this thread's engine, added to its input system the first time it is asked for.</summary>
    public static OnscreenControlsDevice Current =>
        Engine.Current.Input.GetOrAddDevice(static () => new OnscreenControlsDevice());

    public InputControl LeftJoystickDirection { get; private set; } = null!;

    public InputControl LeftJoystickPointerDown { get; private set; } = null!;

    public InputControl RightJoystickDirection { get; private set; } = null!;

    public InputControl RightJoystickPointerDown { get; private set; } = null!;

    public InputControl Special0AimDirection { get; private set; } = null!;

    public InputControl Special0PointerDown { get; private set; } = null!;

    public InputControl Special1AimDirection { get; private set; } = null!;

    public InputControl Special1PointerDown { get; private set; } = null!;

    /// <summary>Makes sure the engine of this thread has the device, so bindings to it resolve.</summary>
    public static void InitializeInPlayer() => _ = Current;

    /// <summary>What the controls hold now, as the device's state block.</summary>
    public OnscreenControlsState ReadState() => new()
    {
        LeftJoystickPointerDown = LeftJoystickPointerDown.Value.X,
        LeftJoystickDirection = LeftJoystickDirection.Value,
        RightJoystickPointerDown = RightJoystickPointerDown.Value.X,
        RightJoystickDirection = RightJoystickDirection.Value,
        Special0PointerDown = Special0PointerDown.Value.X,
        Special0AimDirection = Special0AimDirection.Value,
        Special1PointerDown = Special1PointerDown.Value.X,
        Special1AimDirection = Special1AimDirection.Value,
    };

    private void FinishSetup()
    {
        LeftJoystickDirection = Control("LeftJoystickDirection");
        LeftJoystickPointerDown = Control("LeftJoystickPointerDown");
        RightJoystickDirection = Control("RightJoystickDirection");
        RightJoystickPointerDown = Control("RightJoystickPointerDown");
        Special0AimDirection = Control("Special0AimDirection");
        Special0PointerDown = Control("Special0PointerDown");
        Special1AimDirection = Control("Special1AimDirection");
        Special1PointerDown = Control("Special1PointerDown");
    }

    private InputControl Control(string name) => this[name]
        ?? throw new InvalidOperationException($"The on-screen controls device has no control '{name}'.");
}
