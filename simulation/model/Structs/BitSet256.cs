using Platform.SimKit.Hashing;
using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>
/// A set of 256 bits in 4 64-bit words. Bit b lives in word b / 64 under 1 &lt;&lt; (b mod 64).
/// Indices are checked: a bad index throws rather than touching the globals next to the set.
/// </summary>
public unsafe struct BitSet256
{
    /// <summary>Number of 64-bit words.</summary>
    public const int WORDS = 4;

    /// <summary>Size in bytes.</summary>
    public const int SIZE = 32;

    /// <summary>Number of usable bits.</summary>
    public const int BitsSize = 256;

    /// <summary>The words, lowest bits first.</summary>
    public fixed ulong Bits[4];

    /// <summary>Sets bit <paramref name="bit"/>.</summary>
    public void Set(int bit)
    {
        Check(bit);
        Bits[bit >> 6] |= 1UL << (bit & 63);
    }

    /// <summary>Clears bit <paramref name="bit"/>.</summary>
    public void Clear(int bit)
    {
        Check(bit);
        Bits[bit >> 6] &= ~(1UL << (bit & 63));
    }

    /// <summary>True when bit <paramref name="bit"/> is set.</summary>
    public readonly bool IsSet(int bit)
    {
        Check(bit);
        return (Bits[bit >> 6] & (1UL << (bit & 63))) != 0;
    }

    /// <summary>Writes or reads the words as a buffer of 64-bit values.</summary>
    public static void Serialize(void* ptr, FrameSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        serializer.SerializeBuffer(new Span<ulong>(((BitSet256*)ptr)->Bits, WORDS));
    }

    /// <summary>The kit's array hash of the words plus 1457.</summary>
    public override readonly int GetHashCode()
    {
        fixed (ulong* words = Bits)
        {
            return unchecked(ValueHash.OfArray(new ReadOnlySpan<ulong>(words, WORDS)) + 1457);
        }
    }

    private static void Check(int bit)
    {
        if ((uint)bit >= BitsSize)
        {
            throw new ArgumentOutOfRangeException(nameof(bit), bit, "The bit index is outside the 256-bit set.");
        }
    }
}
