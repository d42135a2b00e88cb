/*
 * Fixes the exact numbers ValueHash gives for single values, entities, vectors and arrays, so that
 * a change of the recipe is noticed. Many expectations are rebuilt from the basic step, the hash
 * so far times 31 plus the next value. The last test checks the size and conversions of Bool32
 * instead.
 */
using Platform.SimKit.Hashing;

namespace Platform.SimKit.Tests.Hashing;

public class ValueHashTests
{
    [Fact]
    public void Combine_WrapsIn32Bits()
    {
        Assert.Equal(809 * 31 + 5, ValueHash.Combine(809, 5));
        // The product exceeds an int; unchecked is needed because the compiler rejects a constant
        // that overflows.
        Assert.Equal(unchecked(int.MaxValue * 31 + 1), ValueHash.Combine(int.MaxValue, 1));
    }

    [Fact]
    public void KitValues_HashAsDocumented()
    {
        // The halves of a 64-bit value are combined by exclusive or: 2 and 1 give 3.
        Assert.Equal(0x0000_0001 ^ 0x0000_0002, ValueHash.Of(0x0000_0002_0000_0001L));
        Assert.Equal(ValueHash.Of(0x1234_5678_9ABC_DEF0L), ValueHash.Of(0x1234_5678_9ABC_DEF0UL));
        Assert.Equal(ValueHash.Of(123456789L), ValueHash.Of(FP.FromRaw(123456789)));
        Assert.Equal(1, ValueHash.Of(true));
        Assert.Equal(0, ValueHash.Of(Bool32.False));
        Assert.Equal(1, ValueHash.Of(Bool32.True));
        Assert.Equal(-1, ValueHash.Of(uint.MaxValue));
        Assert.Equal(3 * 31 + 4, ValueHash.OfEntity(3, 4));
        Assert.Equal(
            ValueHash.Combine(ValueHash.Combine(ValueHash.Of(FP.One), ValueHash.Of(FP.Two)), ValueHash.Of(FP.Half)),
            ValueHash.Of(new FPVector3(FP.One, FP.Two, FP.Half)));
        // A zero component still takes its step and multiplies by 31.
        Assert.Equal(ValueHash.Combine(ValueHash.Of(FP.One), 0), ValueHash.Of(new FPVector2(1, 0)));
    }

    [Fact]
    public void Arrays_FoldFromZeroInIndexOrder()
    {
        Assert.Equal(0, ValueHash.OfArray(ReadOnlySpan<int>.Empty));
        Assert.Equal((1 * 31 + 2) * 31 + 3, ValueHash.OfArray([1, 2, 3]));
        Assert.NotEqual(ValueHash.OfArray([1, 2]), ValueHash.OfArray([2, 1]));
        // Both halves of the first word are 1 and cancel to 0, so the whole array hashes to 5.
        ulong[] words = [1UL << 32 | 1, 5];
        Assert.Equal(0 * 31 + 5, ValueHash.OfArray(words) - ValueHash.Of(words[0]) * 31);
        Assert.Equal(ValueHash.OfArray<FP>([FP.FromRaw(1), FP.FromRaw(2)]), ValueHash.OfArray([1L, 2L]));
        Assert.Equal(
            ValueHash.Combine(ValueHash.Of(new FPVector2(1, 2)), ValueHash.Of(new FPVector2(3, 4))),
            ValueHash.OfArray<FPVector2>([new FPVector2(1, 2), new FPVector2(3, 4)]));
    }

    [Fact]
    public void Bool32_IsFourBytesOfZeroOrOne()
    {
        Assert.Equal(4, System.Runtime.CompilerServices.Unsafe.SizeOf<Bool32>());
        Bool32 yes = true;
        Assert.Equal(1, yes.RawValue);
        Assert.False(!yes);
        Assert.Equal("True", yes.ToString());
    }
}
