using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// The kit's 4-byte boolean (0 or 1), for frame state that must be plain fixed-size memory. Converts to and from
/// <see cref="bool"/> implicitly.
/// </summary>
[StructLayout(LayoutKind.Sequential, Size = 4)]
public readonly struct Bool32 : IEquatable<Bool32>
{
    /// <summary>0 or 1.</summary>
    public readonly int RawValue;

    private Bool32(bool value) => RawValue = value ? 1 : 0;

    public static Bool32 True => new(true);
    public static Bool32 False => default;

    public bool Value => RawValue != 0;

    public static implicit operator bool(Bool32 value) => value.RawValue != 0;

    public static implicit operator Bool32(bool value) => new(value);

    public static bool operator ==(Bool32 a, Bool32 b) => a.Value == b.Value;

    public static bool operator !=(Bool32 a, Bool32 b) => a.Value != b.Value;

    public static Bool32 operator !(Bool32 value) => new(!value.Value);

    public bool Equals(Bool32 other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is Bool32 other && Equals(other);

    /// <summary>The kit's value hash: 1 for true, 0 for false.</summary>
    public override int GetHashCode() => Value ? 1 : 0;

    public override string ToString() => Value ? "True" : "False";
}
