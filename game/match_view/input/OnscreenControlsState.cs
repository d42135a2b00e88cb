using System.Numerics;
using System.Runtime.InteropServices;

namespace Corvane.Game.Input;

/// <summary>
/// The state block of the <see cref="OnscreenControlsDevice"/>: what the touch widgets last wrote, 48 bytes of
/// little-endian floats in a fixed order. The device declares one control per field, in this order, named like the
/// field: a button for each pointer-down value, a 2D stick for each direction.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = Size)]
public struct OnscreenControlsState
{
    /// <summary>The block's size in bytes.</summary>
    public const int Size = 48;

    /// <summary>The state format code, the four characters "OSCS" (bytes 79, 83, 67, 83), first byte highest.</summary>
    public const int Format = ('O' << 24) | ('S' << 16) | ('C' << 8) | 'S';

    /// <summary>1 while a finger holds the move joystick, else 0.</summary>
    [FieldOffset(0)]
    public float LeftJoystickPointerDown;

    /// <summary>The move joystick's value.</summary>
    [FieldOffset(4)]
    public Vector2 LeftJoystickDirection;

    /// <summary>1 while a finger holds the aim joystick, else 0.</summary>
    [FieldOffset(12)]
    public float RightJoystickPointerDown;

    /// <summary>The aim joystick's value.</summary>
    [FieldOffset(16)]
    public Vector2 RightJoystickDirection;

    /// <summary>1 while special button 0 is held, else 0.</summary>
    [FieldOffset(24)]
    public float Special0PointerDown;

    /// <summary>Special 0's drag aim.</summary>
    [FieldOffset(28)]
    public Vector2 Special0AimDirection;

    /// <summary>1 while special button 1 is held, else 0.</summary>
    [FieldOffset(36)]
    public float Special1PointerDown;

    /// <summary>Special 1's drag aim.</summary>
    [FieldOffset(40)]
    public Vector2 Special1AimDirection;
}
