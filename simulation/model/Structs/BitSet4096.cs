using Platform.SimKit.Hashing;

namespace Sim;

/// <summary>
/// A set of 4096 bits in 64 64-bit words. Bit b lives in word b / 64 under 1 &lt;&lt; (b mod 64).
/// </summary>
public unsafe struct BitSet4096
{
    /// <summary>Number of 64-bit words.</summary>
    public const int WORDS = 64;

    /// <summary>Size in bytes.</summary>
    public const int SIZE = 512;

    /// <summary>The words, lowest bits first.</summary>
    public fixed ulong Bits[64];

    /// <summary>The kit's array hash of the words plus 1643.</summary>
    public override readonly int GetHashCode()
    {
        fixed (ulong* words = Bits)
        {
            return unchecked(ValueHash.OfArray(new ReadOnlySpan<ulong>(words, WORDS)) + 1643);
        }
    }
}
