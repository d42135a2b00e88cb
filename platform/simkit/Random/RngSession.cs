using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// The frame's random generator: 16 bytes of plain state that are copied, hashed and rolled back with the frame.
/// The algorithm is xoroshiro128++ (Blackman and Vigna, 2019): 64-bit outputs that pass BigCrush and PractRand,
/// a period of 2^128 - 1, and a step of a few shifts and adds. The state is seeded from a 32-bit seed through
/// SplitMix64, as the algorithm's authors recommend.
/// </summary>
/// <remarks>
/// Every draw advances the state exactly once, so the number of draws, not their values, decides what the next
/// draw sees. Ranges are mapped with a 128-bit multiply (the high 64 bits of output × range): no modulo and a
/// bias below 2^-32 for any range the kit offers.
/// </remarks>
[StructLayout(LayoutKind.Sequential)]
public struct RngSession : IEquatable<RngSession>
{
    private ulong _s0;
    private ulong _s1;

    /// <summary>A generator seeded from a 32-bit seed; equal seeds give equal sequences on every machine.</summary>
    public RngSession(int seed)
    {
        ulong mix = (ulong)(long)seed;
        _s0 = SplitMix64(ref mix);
        _s1 = SplitMix64(ref mix);
        if ((_s0 | _s1) == 0)
        {
            // The one state xoroshiro can never leave; SplitMix64 does not produce it, but keep the guarantee.
            _s0 = 1;
        }
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong NextUInt64()
    {
        ulong s0 = _s0;
        ulong s1 = _s1;
        ulong result = BitOperations.RotateLeft(s0 + s1, 17) + s0;
        s1 ^= s0;
        _s0 = BitOperations.RotateLeft(s0, 49) ^ s1 ^ (s1 << 21);
        _s1 = BitOperations.RotateLeft(s1, 28);
        return result;
    }

    /// <summary>An integer in [min, max); <paramref name="min"/> when max is not above min. Always one draw.</summary>
    public int Next(int min, int max)
    {
        ulong bits = NextUInt64();
        return max <= min ? min : (int)(min + (long)Scale(bits, (ulong)((long)max - min)));
    }

    /// <summary>An integer in [min, max], both included; <paramref name="min"/> when max is below min. One draw.</summary>
    public int NextInclusive(int min, int max)
    {
        ulong bits = NextUInt64();
        return max < min ? min : (int)(min + (long)Scale(bits, (ulong)((long)max - min + 1)));
    }

    /// <summary>A fixed-point number in [min, max) to the raw unit; <paramref name="min"/> when max is not above min.</summary>
    public FP Next(FP min, FP max)
    {
        ulong bits = NextUInt64();
        if (max <= min)
        {
            return min;
        }

        return FP.FromRaw(min.RawValue + (long)Scale(bits, (ulong)max.RawValue - (ulong)min.RawValue));
    }

    /// <summary>A fixed-point number in [min, max], both included; <paramref name="min"/> when max is below min.</summary>
    public FP NextInclusive(FP min, FP max)
    {
        ulong bits = NextUInt64();
        if (max < min)
        {
            return min;
        }

        ulong range = (ulong)max.RawValue - (ulong)min.RawValue + 1;
        return FP.FromRaw(min.RawValue + (long)(range == 0 ? bits : Scale(bits, range)));
    }

    /// <summary>A fixed-point number in [0, 1): 16 random fractional bits.</summary>
    public FP NextFP() => FP.FromRaw((long)(NextUInt64() >> (64 - FP.FractionalBits)));

    public readonly bool Equals(RngSession other) => _s0 == other._s0 && _s1 == other._s1;

    public override readonly bool Equals(object? obj) => obj is RngSession other && Equals(other);

    /// <summary>The kit's value hash: each state word as low ^ high 32 bits, folded with × 31.</summary>
    public override readonly int GetHashCode() =>
        ((int)_s0 ^ (int)(_s0 >> 32)) * 31 + ((int)_s1 ^ (int)(_s1 >> 32));

    /// <summary>The two state words, for the frame serialiser and the frame printer.</summary>
    public readonly (ulong S0, ulong S1) State => (_s0, _s1);

    /// <summary>A generator restored from its two state words (as <see cref="State"/> gave them).</summary>
    public static RngSession FromState(ulong s0, ulong s1)
    {
        var session = default(RngSession);
        session._s0 = s0;
        session._s1 = s1;
        return session;
    }

    private static ulong Scale(ulong bits, ulong range) => (ulong)(((UInt128)bits * range) >> 64);

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
