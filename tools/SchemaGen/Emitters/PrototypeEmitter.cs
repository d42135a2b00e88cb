/*
 * Generates the authored counterparts of components and structs, and the code that turns them into
 * simulation values. For each type EmitPrototype declares the fields with PrototypeType and
 * Initializer, then fills a Materialize method with the statements the C# method Materialize
 * yields per field; components also get AddToEntity and Dispatch. Enumeration wrappers, the one
 * dictionary entry class and the visitor follow. These outputs refer to each other by name, so the
 * _Prototype suffix and EntryName must agree throughout.
 */
using System.Globalization;
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>
/// Writes the prototypes: the authored form of each component and embedded struct (arrays for collections and
/// fixed buffers, map entity ids for entity references, enumeration wrappers), their materialisation into real
/// components, the enumeration prototypes and the prototype visitor.
/// </summary>
public static class PrototypeEmitter
{
    /// <summary>The folder of the generated prototypes.</summary>
    public const string Folder = "simulation/model/Prototypes";

    /// <summary>
    /// Serves as the class name, the file name and the element type of every dictionary field.
    /// Materialize likewise writes EntityRef and int outright, so a dictionary with another key or
    /// value type would need its own entry class and its own statements.
    /// </summary>
    private const string EntryName = "DictionaryEntry_EntityRef_Int32_Prototype";

    /// <summary>Every prototype file.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema)
    {
        // PrototypeType names a _Prototype class for each struct field, so a struct embedded in
        // one of these types must have HasPrototype as well, or the generated code refers to a
        // class that is never emitted.
        foreach (var type in schema.Types.Where(t => t.HasPrototype))
        {
            yield return EmitPrototype(schema, type);
        }

        foreach (var name in schema.PrototypeEnums)
        {
            yield return EmitEnumPrototype(name);
        }

        yield return EmitDictionaryEntry();
        yield return EmitVisitor(schema);
    }

    private static GeneratedFile EmitPrototype(Schema schema, TypeDecl type)
    {
        var w = new CodeWriter("Sim.Prototypes", "Platform.SimKit");
        var baseType = type.IsComponent ? $"ComponentPrototype<{type.Name}>" : "StructPrototype";
        w.Summary($"The authored form of <see cref=\"{type.Name}\"/>; materialising it fills a zeroed value.")
            .Open($"public sealed unsafe class {type.Name}_Prototype : {baseType}");
        // A type without fields still gets one public field, and its Materialize below has an
        // empty body.
        if (type.Fields.Count == 0)
        {
            w.Summary("A tag has nothing to author; the field is ignored.")
                .Line("public int _empty_prototype_dummy_field_;")
                .Line();
        }

        foreach (var field in type.Fields)
        {
            // Fields are declared in schema order, unlike the statements of Materialize, which are
            // sorted by name.
            w.Line($"public {PrototypeType(schema, field.Type)} {field.Name}{Initializer(schema, field.Type)};").Line();
        }

        w.Summary("Writes the authored values into <paramref name=\"result\"/>, fields in ordinal order of their names.");
        if (type.Fields.Count == 0)
        {
            w.Open($"public void Materialize(Frame frame, ref {type.Name} result, in PrototypeMaterializationContext context)")
                .Close();
        }
        else
        {
            w.Open($"public void Materialize(Frame frame, ref {type.Name} result, in PrototypeMaterializationContext context)")
                .Line("ArgumentNullException.ThrowIfNull(frame);");
            // Blocks stand apart from what precedes and follows them.
            var previous = 0;
            // Lists and dictionaries are allocated from the frame as these statements run, so
            // their order decides the order of allocation. Ordinal sorting makes it depend on the
            // names alone and not on culture or schema order; upper-case letters come before
            // lower-case ones.
            foreach (var field in type.Fields.OrderBy(f => f.Name, StringComparer.Ordinal))
            {
                var lines = Materialize(field).ToList();
                // Fields of 1, 1, 5 and 1 lines get a blank line before the third, which is a
                // block, and before the fourth, which follows one; the first never gets one.
                if (previous > 0 && (lines.Count > 1 || previous > 1))
                {
                    w.Line();
                }

                foreach (var line in lines)
                {
                    w.Line(line);
                }

                previous = lines.Count;
            }

            w.Close();
        }

        if (type.IsComponent)
        {
            // The entity is checked before Materialize, so a missing one causes no allocation in
            // the frame. The component starts from default because Materialize leaves some fields
            // untouched. In Dispatch the static type of this picks the Visit overload that
            // EmitVisitor writes for the class, so both must cover the same components.
            w.Line()
                .Summary("Adds or replaces the component; true only when it was added (false when replaced or no entity).")
                .Open("public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)")
                .Line("ArgumentNullException.ThrowIfNull(frame);")
                .Open("if (!frame.Exists(entity))")
                .Line("return false;")
                .Close()
                .Line()
                .Line($"var component = default({type.Name});")
                .Line("Materialize((Frame)frame, ref component, in context);")
                .Line("return frame.Set(entity, component);")
                .Close()
                .Line()
                .Summary("Calls the game's visitor; a visitor of another class is an invalid cast.")
                .Open("public override void Dispatch(ComponentPrototypeVisitorBase visitor)")
                .Line("ArgumentNullException.ThrowIfNull(visitor);")
                .Line("((ComponentPrototypeVisitor)visitor).Visit(this);")
                .Close();
        }

        w.Close();
        return new GeneratedFile($"{Folder}/{type.Name}_Prototype.cs", w.ToString());
    }

    /// <summary>
    /// Yields the statements for one field, with indentation relative to the method body.
    /// Temporaries such as list, map and value sit inside braces, so two collection fields in one
    /// type do not clash.
    /// </summary>
    private static IEnumerable<string> Materialize(FieldDecl field)
    {
        var name = field.Name;
        var type = field.Type;
        switch (type.Kind)
        {
            case FieldKind.Kit when type.Name == "EntityRef":
                // Only this kit type is authored as another type, a map entity id, and so needs
                // resolving; it is recognised by name, and other kit types are copied by the
                // default case.
                yield return $"PrototypeValidator.FindMapEntity({name}, in context, out result.{name});";
                break;
            case FieldKind.Struct:
                // A null nested prototype is skipped, which leaves that part of the result as it
                // was, zeroed in a new component.
                yield return $"{name}?.Materialize(frame, ref result.{name}, in context);";
                break;
            case FieldKind.FixedArray:
                // The count variable is declared outside the loop's braces, so it takes its name
                // from the field: an array Slots of length 4 gives var slotsCount =
                // PrototypeValidator.CheckLength(Slots, 4, in context);
                yield return $"var {Local(name)}Count = PrototypeValidator.CheckLength({name}, {Invariant(type.Length)}, in context);";
                yield return $"for (var i = 0; i < {Local(name)}Count; i++)";
                yield return "{";
                yield return "    " + Element(type.Element!, $"{name}[i]", $"result.{name}[i]");
                yield return "}";
                break;
            case FieldKind.List:
                var element = type.Element!.CSharpName;
                // A null or empty array allocates nothing, and the field keeps the value it had on
                // entry.
                yield return $"if ({name} is {{ Length: > 0 }})";
                yield return "{";
                yield return $"    result.{name} = frame.AllocateList<{element}>({name}.Length);";
                yield return $"    var list = frame.ResolveList<{element}>(result.{name});";
                yield return $"    foreach (var item in {name})";
                yield return "    {";
                if (type.Element!.Kind == FieldKind.Struct)
                {
                    // The value is added even when the authored item is null, so a null gives a
                    // zeroed element and later items keep their index.
                    yield return $"        var value = default({element});";
                    yield return "        item?.Materialize(frame, ref value, in context);";
                    yield return "        list.Add(value);";
                }
                else
                {
                    yield return "        list.Add(item);";
                }

                yield return "    }";
                yield return "}";
                break;
            case FieldKind.Dictionary:
                yield return $"if ({name} is {{ Length: > 0 }})";
                yield return "{";
                yield return $"    result.{name} = frame.AllocateDictionary<EntityRef, int>({name}.Length);";
                yield return $"    var map = frame.ResolveDictionary<EntityRef, int>(result.{name});";
                yield return $"    foreach (var entry in {name})";
                yield return "    {";
                // Unlike a null list item, a null entry adds nothing. The key has to be resolved
                // first because the map holds entities, not map entity ids.
                yield return "        if (entry != null)";
                yield return "        {";
                yield return "            PrototypeValidator.FindMapEntity(entry.Key, in context, out var key);";
                yield return "            PrototypeValidator.AddToDictionary(map, key, entry.Value, in context);";
                yield return "        }";
                yield return "    }";
                yield return "}";
                break;
            default:
                // For a wrapped enumeration this assignment compiles through the implicit
                // conversion that EmitEnumPrototype writes.
                yield return $"result.{name} = {name};";
                break;
        }
    }

    /// <summary>
    /// The rules for one slot of a fixed array: the target is the slot itself, so a null struct
    /// prototype leaves it untouched.
    /// </summary>
    private static string Element(FieldType element, string source, string target) => element.Kind switch
    {
        FieldKind.Kit when element.Name == "EntityRef" => $"PrototypeValidator.FindMapEntity({source}, in context, out {target});",
        FieldKind.Struct => $"{source}?.Materialize(frame, ref {target}, in context);",
        _ => $"{target} = {source};",
    };

    /// <summary>
    /// Arrays and lists take the authored type of their element, so a list of EntityRef becomes
    /// MapEntityId[]. An enumeration is wrapped only if PrototypeEnums lists it, since only those
    /// wrappers are emitted; otherwise the field has the enumeration type itself.
    /// </summary>
    private static string PrototypeType(Schema schema, FieldType type) => type.Kind switch
    {
        FieldKind.Kit when type.Name == "EntityRef" => "MapEntityId",
        FieldKind.Enum when schema.PrototypeEnums.Contains(type.Name) => $"{type.Name}_Prototype",
        FieldKind.Struct => $"{type.Name}_Prototype",
        FieldKind.FixedArray or FieldKind.List => PrototypeType(schema, type.Element!) + "[]",
        FieldKind.Dictionary => EntryName + "[]",
        _ => type.CSharpName,
    };

    /// <summary>
    /// Gives collections and structs a non-null start, so a fixed array of 3 EntityRef gets = new
    /// MapEntityId[3]. Slots of a struct array still start as null, which the ?. in Element allows
    /// for.
    /// </summary>
    private static string Initializer(Schema schema, FieldType type) => type.Kind switch
    {
        FieldKind.Struct => " = new()",
        FieldKind.FixedArray => $" = new {PrototypeType(schema, type.Element!)}[{Invariant(type.Length)}]",
        FieldKind.List or FieldKind.Dictionary => " = []",
        _ => "",
    };

    private static GeneratedFile EmitEnumPrototype(string name)
    {
        var w = new CodeWriter("Sim.Prototypes");
        w.Summary($"The authored form of a <see cref=\"{name}\"/>: its value as an integer.")
            .Open($"public struct {name}_Prototype")
            .Summary("The enumeration's value.")
            .Line("public int Value;")
            .Line()
            .Summary("The value, unchanged.")
            .Line($"public static implicit operator {name}({name}_Prototype prototype) => ({name})prototype.Value;")
            .Close();
        return new GeneratedFile($"{Folder}/{name}_Prototype.cs", w.ToString());
    }

    /// <summary>
    /// The entry is a class, so an authored array may hold nulls, which the dictionary case of
    /// Materialize tests for.
    /// </summary>
    private static GeneratedFile EmitDictionaryEntry()
    {
        var w = new CodeWriter("Sim.Prototypes", "Platform.SimKit");
        w.Summary("One authored entry of a dictionary from entity to integer: the map entity id and the value.")
            .Open($"public sealed class {EntryName}")
            .Summary("The map entity id of the key.")
            .Line("public MapEntityId Key;")
            .Line()
            .Summary("The value.")
            .Line("public int Value;")
            .Close();
        return new GeneratedFile($"{Folder}/{EntryName}.cs", w.ToString());
    }

    private static GeneratedFile EmitVisitor(Schema schema)
    {
        // The same condition as in EmitPrototype's caller, narrowed to components, selects the
        // schema's own prototypes; the other prototypes join by name. The ordinal sort keeps the
        // generated file the same when the schema is reordered.
        var prototypes = schema.Types.Where(t => t.IsComponent && t.HasPrototype).Select(t => t.Name + "_Prototype")
            .Concat(schema.OtherPrototypes.Select(p => p.Name))
            .OrderBy(name => name, StringComparer.Ordinal)
            .ToList();
        var kit = schema.OtherPrototypes.Where(p => p.IsKit).Select(p => p.Name).ToList();
        var w = new CodeWriter("Sim.Prototypes", "Platform.SimKit", "Platform.SimKit.Navigation", "Platform.SimKit.Physics");
        w.Line("/// <summary>")
            .Line("/// Visits the component prototypes of the schema, the AI's and the kit's: one overload per class, each of which")
            .Line("/// forwards to the fallback unless a derived visitor overrides it.")
            .Line("/// </summary>")
            .Line("public class ComponentPrototypeVisitor : ComponentPrototypeVisitorBase,");
        // The base class line above ends in a comma, so kit must hold at least one name. Each
        // interface but the last is followed by a comma: two names give one comma.
        for (var i = 0; i < kit.Count; i++)
        {
            w.Line($"    IComponentPrototypeVisitor<{kit[i]}>{(i + 1 < kit.Count ? "," : "")}");
        }

        w.Open();
        for (var i = 0; i < prototypes.Count; i++)
        {
            if (i > 0)
            {
                w.Line();
            }

            // Each overload is virtual, so a derived visitor overrides just the classes it handles
            // and the others reach VisitFallback.
            w.Summary("Visits one prototype; forwards to the fallback.")
                .Line($"public virtual void Visit({prototypes[i]} prototype) => VisitFallback(prototype);");
        }

        w.Close();
        return new GeneratedFile($"{Folder}/ComponentPrototypeVisitor.cs", w.ToString());
    }

    /// <summary>
    /// Lowers the first letter only, so SlotIds gives slotIds; the name must not be empty.
    /// </summary>
    private static string Local(string name) => char.ToLowerInvariant(name[0]) + name[1..];

    private static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
