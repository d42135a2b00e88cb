using System.Globalization;
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>
/// Writes the schema's structs and components: fields in layout order, the value hash (the type's prime, then
/// hash × 31 + field hash over the fields in ordinal order of their names), the serialiser (fields in layout order,
/// the same code reading and writing) and, for components with frame-heap collections, the removal step.
/// </summary>
public static class StructEmitter
{
    /// <summary>The folder of generated components.</summary>
    public const string ComponentFolder = "simulation/model/Components";

    /// <summary>The folder of generated plain structs.</summary>
    public const string StructFolder = "simulation/model/Structs";

    /// <summary>Every generated type of the schema.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema) => schema.Types.Select(EmitOne);

    private static GeneratedFile EmitOne(TypeDecl type)
    {
        var usings = new List<string>();
        // A plain struct of integers, enumerations and schema structs names nothing of the kit's root namespace.
        if (type.IsComponent || type.Fields.Any(f =>
                f.Type.Kind is not (FieldKind.Int or FieldKind.UInt or FieldKind.Byte or FieldKind.Long
                    or FieldKind.Enum or FieldKind.Struct)))
        {
            usings.Add("Platform.SimKit");
        }

        if (type.Fields.Any(f => f.Type.Name == "NavMeshRegionMask"))
        {
            usings.Add("Platform.SimKit.Navigation");
        }

        if (type.HasSerializer)
        {
            usings.Add("Platform.SimKit.Serialization");
        }

        usings.Add("System.Runtime.InteropServices");

        if (type.Fields.Any(f => f.Type.Kind is FieldKind.Long or FieldKind.FixedArray))
        {
            usings.Add("Platform.SimKit.Hashing");
        }

        if (type.Fields.Any(f => f.Type.Kind == FieldKind.FixedArray && f.Type.Element!.Kind == FieldKind.Struct))
        {
            usings.Add("System.Runtime.CompilerServices");
        }

        var w = new CodeWriter("Sim", [.. usings]);
        w.Summary(type.Summary);
        if (type.Fields.Count == 0)
        {
            // A tag has no fields; it keeps the 4 bytes the registry records for it.
            w.Line("[StructLayout(LayoutKind.Sequential, Size = 4)]");
        }
        else
        {
            // Packed: every byte of the value belongs to a field, so no padding left as the stack had it reaches
            // the frame, its checksum or a snapshot.
            w.Line("[StructLayout(LayoutKind.Sequential, Pack = 1)]");
        }

        var interfaces = type.IsComponent ? " : IComponent" : "";
        w.Open($"public unsafe partial struct {type.Name}{interfaces}");
        w.Summary("Size of the value in bytes, as the type registry records it.")
            .Line(Invariant($"public const int SIZE = {type.Size};"))
            .Line();
        foreach (var field in type.Fields)
        {
            if (field.Summary.Length > 0)
            {
                w.Summary(field.Summary);
            }

            w.Line($"public {field.Type.CSharpName} {field.Name};").Line();
        }

        EmitHash(w, type);
        if (type.HasSerializer)
        {
            w.Line();
            EmitSerializer(w, type);
        }

        if (type.HasRemovalStep)
        {
            w.Line();
            EmitRemovalStep(w, type);
        }

        w.Close();
        var folder = type.IsComponent ? ComponentFolder : StructFolder;
        return new GeneratedFile($"{folder}/{type.Name}.cs", w.ToString());
    }

    private static void EmitHash(CodeWriter w, TypeDecl type)
    {
        w.Summary(Invariant($"The value hash: {type.Prime}, then × 31 + each field's hash in ordinal order of the names."));
        if (type.Fields.Count == 0)
        {
            w.Line(Invariant($"public override readonly int GetHashCode() => {type.Prime};"));
            return;
        }

        w.Open("public override readonly int GetHashCode()")
            .Open("unchecked")
            .Line(Invariant($"var hash = {type.Prime};"));
        foreach (var field in type.Fields.OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            w.Line($"hash = hash * 31 + {FieldCode.Hash(field.Type, field.Name)};");
        }

        w.Line("return hash;").Close().Close();
    }

    private static void EmitSerializer(CodeWriter w, TypeDecl type)
    {
        w.Summary("Writes or reads the fields in layout order through the frame serialiser.");
        if (type.Fields.Count == 0)
        {
            w.Open("public static void Serialize(void* ptr, FrameSerializer serializer)").Close();
            return;
        }

        w.Open("public static void Serialize(void* ptr, FrameSerializer serializer)")
            .Line($"var p = ({type.Name}*)ptr;");
        foreach (var field in type.Fields)
        {
            foreach (var line in FieldCode.Serialize(field.Type, field.Name))
            {
                w.Line(line);
            }
        }

        w.Close();
    }

    private static void EmitRemovalStep(CodeWriter w, TypeDecl type)
    {
        if (type.FreesOnRemoval)
        {
            EmitFreeingRemovalStep(w, type);
            return;
        }

        w.Summary("The removal step: resets the frame-heap pointers to 0 once the removed handlers have freed the lists.")
            .Open($"public static void ClearPointers(FrameBase frame, EntityRef entity, {type.Name}* component)");
        foreach (var path in type.Removal)
        {
            var parts = path.Split("[].");
            if (parts.Length == 2)
            {
                var buffer = type.Fields.Single(f => f.Name == parts[0]);
                w.Open(Invariant($"for (var i = 0; i < {buffer.Type.Length}; i++)"))
                    .Line($"component->{parts[0]}[i].{parts[1]} = HeapPtr.None;")
                    .Close();
            }
            else
            {
                w.Line($"component->{path} = HeapPtr.None;");
            }
        }

        w.Close();
    }

    private static void EmitFreeingRemovalStep(CodeWriter w, TypeDecl type)
    {
        w.Summary("The removal step: frees the frame-heap collections and resets their pointers to 0.")
            .Open($"public static void ClearPointers(FrameBase frame, EntityRef entity, {type.Name}* component)");
        foreach (var path in type.Removal)
        {
            var field = type.Fields.Single(f => f.Name == path);
            w.Line(field.Type.Kind == FieldKind.Dictionary
                ? $"frame.FreeDictionary<{field.Type.Key!.CSharpName}, {field.Type.Element!.CSharpName}>(ref component->{path});"
                : $"frame.FreeList<{field.Type.Element!.CSharpName}>(ref component->{path});");
        }

        w.Close();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
