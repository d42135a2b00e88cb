/*
 * Generates one unsafe struct per bit set of the schema, with its words in a fixed buffer. Emit
 * unpacks each declaration for EmitOne, which writes the struct in one pass. A positive number of
 * usable bits switches on, in step, the extra usings, BitsSize, the bit operations, Serialize and
 * the private Check they call; other sets get only the constants, the words and the hash.
 */
using System.Globalization;
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>
/// Writes the fixed-size bit sets: words of 64 bits, bit b in word b / 64 under 1 &lt;&lt; (b mod 64), hashed as the
/// kit's array hash of the words plus a constant. Those with usable bits also get checked operations and a
/// serialiser.
/// </summary>
public static class BitSetEmitter
{
    /// <summary>Every bit set of the schema.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema) =>
        schema.BitSets.Select(set => EmitOne(set.Name, set.Words, set.HashConstant, set.Bits));

    /// <summary>
    /// The declaration must keep bits within words * 64, since the generated Check compares an
    /// index with BitsSize and not with the buffer's real length.
    /// </summary>
    private static GeneratedFile EmitOne(string name, int words, int hashConstant, int bits)
    {
        var used = bits > 0;
        var w = used
            ? new CodeWriter("Sim", "Platform.SimKit.Hashing", "Platform.SimKit.Serialization")
            : new CodeWriter("Sim", "Platform.SimKit.Hashing");
        // Used only in the summary text: 2 words with bits = 0 are described as 128 bits, while 2
        // words with bits = 100 are described as 100.
        var capacity = used ? bits : words * 64;
        w.Line("/// <summary>")
            .Line(Invariant($"/// A set of {capacity} bits in {words} 64-bit word{(words == 1 ? "" : "s")}. Bit b lives in word b / 64 under 1 &lt;&lt; (b mod 64)."));
        if (used)
        {
            w.Line("/// Indices are checked: a bad index throws rather than touching the globals next to the set.");
        }

        w.Line("/// </summary>")
            .Open($"public unsafe struct {name}")
            .Summary("Number of 64-bit words.")
            .Line(Invariant($"public const int WORDS = {words};"))
            .Line()
            .Summary("Size in bytes.")
            .Line(Invariant($"public const int SIZE = {words * 8};"))
            .Line();
        if (used)
        {
            w.Summary("Number of usable bits.")
                .Line(Invariant($"public const int BitsSize = {bits};"))
                .Line();
        }

        w.Summary("The words, lowest bits first.")
            .Line(Invariant($"public fixed ulong Bits[{words}];"))
            .Line();
        if (used)
        {
            // Check runs first in each operation because indexing a fixed buffer has no bounds
            // check of its own. Bit 70 then lands in word 70 >> 6 = 1 under 1UL << 6, as 70 & 63
            // is 6.
            w.Summary("Sets bit <paramref name=\"bit\"/>.")
                .Open("public void Set(int bit)")
                .Line("Check(bit);")
                .Line("Bits[bit >> 6] |= 1UL << (bit & 63);")
                .Close()
                .Line()
                .Summary("Clears bit <paramref name=\"bit\"/>.")
                .Open("public void Clear(int bit)")
                .Line("Check(bit);")
                .Line("Bits[bit >> 6] &= ~(1UL << (bit & 63));")
                .Close()
                .Line()
                .Summary("True when bit <paramref name=\"bit\"/> is set.")
                .Open("public readonly bool IsSet(int bit)")
                .Line("Check(bit);")
                .Line("return (Bits[bit >> 6] & (1UL << (bit & 63))) != 0;")
                .Close()
                .Line()
                .Summary("Writes or reads the words as a buffer of 64-bit values.")
                .Open("public static void Serialize(void* ptr, FrameSerializer serializer)")
                .Line("ArgumentNullException.ThrowIfNull(serializer);")
                .Line($"serializer.SerializeBuffer(new Span<ulong>((({name}*)ptr)->Bits, WORDS));")
                .Close()
                .Line();
        }

        // The fixed statement is needed because the struct may sit in movable memory while the
        // span reads its words through a pointer. The hash covers whole words, including bits of
        // the last word past BitsSize.
        w.Summary(Invariant($"The kit's array hash of the words plus {hashConstant}."))
            .Open("public override readonly int GetHashCode()")
            .Open("fixed (ulong* words = Bits)")
            .Line(Invariant($"return unchecked(ValueHash.OfArray(new ReadOnlySpan<ulong>(words, WORDS)) + {hashConstant});"))
            .Close()
            .Close();
        if (used)
        {
            // The cast to uint lets one comparison reject both ends: −1 becomes 4294967295, which
            // is not below BitsSize.
            w.Line()
                .Open("private static void Check(int bit)")
                .Open("if ((uint)bit >= BitsSize)")
                .Line(Invariant($"throw new ArgumentOutOfRangeException(nameof(bit), bit, \"The bit index is outside the {bits}-bit set.\");"))
                .Close()
                .Close();
        }

        w.Close();
        return new GeneratedFile($"{StructEmitter.StructFolder}/{name}.cs", w.ToString());
    }

    /// <summary>
    /// Formats numbers the same way on every machine, so a negative hash constant never takes a
    /// culture's own minus sign into the generated code.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
