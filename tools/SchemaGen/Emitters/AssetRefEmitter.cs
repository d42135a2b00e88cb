/*
 * Generates one C# source text per asset reference of the schema, each a readonly struct around a
 * 64-bit id. Emit passes each declaration to EmitOne, which fills its own CodeWriter from top to
 * bottom: optional layout constants, the id and constructor, equality, the hash, and one of two
 * ToString forms. The struct's name also names its file.
 */
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>Writes one typed asset reference per asset class.</summary>
public static class AssetRefEmitter
{
    /// <summary>The folder of the generated references.</summary>
    public const string Folder = "simulation/model/AssetRefs";

    /// <summary>Every reference of the schema.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema) => schema.AssetRefs.Select(EmitOne);

    private static GeneratedFile EmitOne(AssetRefDecl reference)
    {
        var name = reference.TypeName;
        var w = new CodeWriter("Sim", "System.Globalization");
        w.Line("/// <summary>")
            .Line($"/// A reference to a <c>{reference.ClassName}</c> asset: its 64-bit GUID, 0 for none. Its hash is the GUID's")
            .Line($"/// hash plus {reference.HashConstant}, so references to different asset classes hash apart.")
            .Line("/// </summary>")
            .Open($"public readonly partial struct {name} : IEquatable<{name}>");
        // Only flagged references get SIZE and ALIGNMENT, so generated code that names these
        // constants compiles for no other reference. Both are 8 because the struct's one instance
        // field is a long.
        if (reference.IsMatchSetUp)
        {
            w.Summary("Size of the value inside simulation data.")
                .Line("public const int SIZE = 8;")
                .Line()
                .Summary("Alignment of the value inside simulation data.")
                .Line("public const int ALIGNMENT = 8;")
                .Line();
        }

        // Equality and hash both rest on Id alone, so equal references hash alike. An Id with high
        // half 2 and low half 5 hashes to 7 plus the constant, and Id 0 to the constant itself;
        // unchecked lets the sum wrap.
        w.Summary("The asset GUID; 0 means no asset.")
            .Line("public readonly long Id;")
            .Line()
            .Summary("Wraps a GUID.")
            .Line($"public {name}(long id) => Id = id;")
            .Line()
            .Summary("True for a reference of exactly this type with the same GUID.")
            .Line($"public override bool Equals(object? obj) => obj is {name} other && other.Id == Id;")
            .Line()
            .Summary("True when the GUIDs are equal.")
            .Line($"public bool Equals({name} other) => other.Id == Id;")
            .Line()
            .Summary($"The GUID's low 32 bits XOR its high 32 bits, plus {reference.HashConstant}.")
            .Line($"public override int GetHashCode() => unchecked(((int)Id ^ (int)(Id >> 32)) + {reference.HashConstant});")
            .Line();
        if (reference.KitText)
        {
            // This literal is not interpolated here: the braces around Id:X16 go into the
            // generated code and are evaluated there, so an Id of 255 prints as
            // [00000000000000FF].
            w.Summary("The GUID as 16 upper-case hexadecimal digits in square brackets.")
                .Line("public override string ToString() => string.Create(CultureInfo.InvariantCulture, $\"[{Id:X16}]\");");
        }
        else
        {
            w.Summary("\"Id: \" and the GUID as 16 upper-case hexadecimal digits in square brackets.")
                .Line("public override string ToString() => string.Create(CultureInfo.InvariantCulture, $\"Id: [{Id:X16}]\");");
        }

        w.Close();
        return new GeneratedFile($"{Folder}/{name}.cs", w.ToString());
    }
}
