using Platform.SimKit.Hashing;

namespace Sim;

/// <summary>
/// A set of 1024 bits in 16 64-bit words. Bit b lives in word b / 64 under 1 &lt;&lt; (b mod 64).
/// </summary>
public unsafe struct BitSet1024
{
    /// <summary>Number of 64-bit words.</summary>
    public const int WORDS = 16;

    /// <summary>Size in bytes.</summary>
    public const int SIZE = 128;

    /// <summary>The words, lowest bits first.</summary>
    public fixed ulong Bits[16];

    /// <summary>The kit's array hash of the words plus 1147.</summary>
    public override readonly int GetHashCode()
    {
        fixed (ulong* words = Bits)
        {
            return unchecked(ValueHash.OfArray(new ReadOnlySpan<ulong>(words, WORDS)) + 1147);
        }
    }
}
