using System.Runtime.CompilerServices;

namespace Platform.SimKit.Hashing;

/// <summary>
/// The kit's value hashes, in wrapping signed 32-bit arithmetic: the same on every machine and in every process
/// (unlike <c>string.GetHashCode()</c> and <c>System.HashCode</c>). Schema types fold their fields
/// with <see cref="Combine"/>: start with the type's prime, then hash = hash × 31 + h(field).
/// </summary>
public static class ValueHash
{
    /// <summary>The multiplier of every fold.</summary>
    public const int Multiplier = 31;

    /// <summary>hash × 31 + value, wrapping.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Combine(int hash, int value) => unchecked(hash * Multiplier + value);

    /// <summary>The low 32 bits XOR the high 32 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(long value) => (int)value ^ (int)(value >> 32);

    /// <summary>The low 32 bits XOR the high 32 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(ulong value) => (int)value ^ (int)(value >> 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(int value) => value;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(uint value) => (int)value;

    /// <summary>1 for true, 0 for false.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(bool value) => value ? 1 : 0;

    /// <summary>1 for true, 0 for false.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(Bool32 value) => value.GetHashCode();

    /// <summary>The raw's low 32 bits XOR its high 32 bits.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(FP value) => value.GetHashCode();

    /// <summary>hash(X) × 31 + hash(Y).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(FPVector2 value) => value.GetHashCode();

    /// <summary>(hash(X) × 31 + hash(Y)) × 31 + hash(Z).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(FPVector3 value) => value.GetHashCode();

    /// <summary>The components X, Y, Z, W folded with × 31.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Of(FPQuaternion value) => value.GetHashCode();

    /// <summary>The hash of an entity reference: index × 31 + version.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int OfEntity(int index, int version) => Combine(index, version);

    /// <summary>The kit's int-array hash: from 0, hash × 31 + element, in index order.</summary>
    public static int OfArray(ReadOnlySpan<int> values)
    {
        int hash = 0;
        foreach (int value in values)
        {
            hash = Combine(hash, value);
        }

        return hash;
    }

    /// <summary>The kit's array hash of 64-bit words (bit sets): from 0, hash × 31 + hash(word), in index order.</summary>
    public static int OfArray(ReadOnlySpan<ulong> words)
    {
        int hash = 0;
        foreach (ulong word in words)
        {
            hash = Combine(hash, Of(word));
        }

        return hash;
    }

    /// <summary>The array hash of 64-bit values: from 0, hash × 31 + hash(value), in index order.</summary>
    public static int OfArray(ReadOnlySpan<long> values)
    {
        int hash = 0;
        foreach (long value in values)
        {
            hash = Combine(hash, Of(value));
        }

        return hash;
    }

    /// <summary>
    /// The array hash of a fixed buffer of structs or kit values: from 0, hash × 31 + the element's value hash, in
    /// index order. The element type's <see cref="object.GetHashCode"/> must be its value hash (every kit and
    /// schema type's is).
    /// </summary>
    public static int OfArray<T>(ReadOnlySpan<T> values)
        where T : struct
    {
        int hash = 0;
        foreach (T value in values)
        {
            hash = Combine(hash, value.GetHashCode());
        }

        return hash;
    }
}
