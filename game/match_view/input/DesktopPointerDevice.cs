using Platform.Engine;
using Platform.Engine.Input;

namespace Corvane.Game.Input;

/// <summary>
/// The input device the desktop's pointer aims through (written by the controls screen's
/// <see cref="Views.AdventureHudViews.DesktopPointerView"/>), so a mouse player aims and fires by the same actions
/// as the on-screen sticks. Its bindings name it by its class: "&lt;DesktopPointerDevice&gt;/…". One device per
/// engine, added on first use; its controls start at zero and keep the last value written.
/// </summary>
public sealed class DesktopPointerDevice : InputDevice
{
    /// <summary>The layout name bindings use.</summary>
    public const string LayoutName = nameof(DesktopPointerDevice);

    private DesktopPointerDevice()
        : base(LayoutName)
    {
        AimPointerDown = AddButton(nameof(AimPointerDown));
        AimDirection = AddVector2(nameof(AimDirection));
        Special0AimDirection = AddVector2(nameof(Special0AimDirection));
        Special1AimDirection = AddVector2(nameof(Special1AimDirection));
    }

    /// <summary>The device of this thread's engine, added to its input system the first time it is asked for.</summary>
    public static DesktopPointerDevice Current =>
        Engine.Current.Input.GetOrAddDevice(static () => new DesktopPointerDevice());

    /// <summary>1 while the main button is held from a press that began on no HUD control.</summary>
    public InputControl AimPointerDown { get; }

    /// <summary>While <see cref="AimPointerDown"/>: the unit direction from the character to the ground point under
    /// the pointer; zero otherwise, as a released aim stick reads.</summary>
    public InputControl AimDirection { get; }

    /// <summary>Special 0's aim: the pointer's ground offset from the character in that special's ranges (a gamepad
    /// button holding the special hands it the right stick instead).</summary>
    public InputControl Special0AimDirection { get; }

    /// <summary>Special 1's aim, as <see cref="Special0AimDirection"/>.</summary>
    public InputControl Special1AimDirection { get; }

    /// <summary>Makes sure the engine of this thread has the device, so bindings to it resolve.</summary>
    public static void InitializeInPlayer() => _ = Current;

    /// <summary>Special <paramref name="specialIndex"/>'s aim control: slot 0, or slot 1 for any other index.</summary>
    public InputControl SpecialAimDirection(int specialIndex) =>
        specialIndex != 0 ? Special1AimDirection : Special0AimDirection;
}
