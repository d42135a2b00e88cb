/*
 * Generates three C# source texts from the schema: the component registration, the shared element
 * callbacks and the size table. Emit yields them in turn; each builder reads the schema, fills its
 * own CodeWriter and returns a GeneratedFile, so the builders share no state. Order inside the
 * output does matter: registrations follow schema.Registration and the globals block closes the
 * size table. The Serialize and ClearPointers names written here must match the members that
 * StructEmitter writes.
 */
using System.Globalization;
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>
/// Writes what ties the schema's types to the kit: the component registration in its fixed order, the shared
/// serialiser callbacks of collection elements, and the registry of schema type sizes.
/// </summary>
public static class RegistrationEmitter
{
    /// <summary>The three files.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema)
    {
        // Runs lazily: each file is built when the caller's enumeration reaches it, so an
        // exception from a builder surfaces there and not at the call to Emit.
        yield return EmitRegistration(schema);
        yield return EmitDelegates(schema);
        yield return EmitTypeRegistry(schema);
    }

    private static GeneratedFile EmitRegistration(Schema schema)
    {
        var w = new CodeWriter("Sim", "Platform.SimKit");
        w.Open("public sealed unsafe partial class Frame")
            .Line("/// <summary>")
            .Line("/// Registers the schema's component types after the kit's built-ins, in their fixed order, each with its")
            .Line("/// serialiser, removal step and flags. The order gives each type its component id for the whole process.")
            .Line("/// </summary>")
            .Open("public static void RegisterComponents(ComponentTypeRegistrar registrar)")
            .Line("ArgumentNullException.ThrowIfNull(registrar);");
        // Component ids follow the order of these lines, so the list is written as it stands;
        // sorting it or inserting a name midway would shift the ids after it.
        foreach (var name in schema.Registration)
        {
            var type = schema.Type(name);
            var arguments = new List<string>();
            // A type without fields passes no serialiser. The later arguments are named, so they
            // still bind when this one is missing: a fieldless singleton without a removal step
            // gets only "flags: ComponentFlags.Singleton".
            if (type.Fields.Count > 0)
            {
                arguments.Add($"{name}.Serialize");
            }

            if (type.HasRemovalStep)
            {
                arguments.Add($"removalStep: {name}.ClearPointers");
            }

            if (type.IsSingleton)
            {
                arguments.Add("flags: ComponentFlags.Singleton");
            }

            w.Line($"registrar.Add<{name}>({string.Join(", ", arguments)});");
        }

        w.Close().Close();
        return new GeneratedFile("simulation/model/Frame.Components.cs", w.ToString());
    }

    private static GeneratedFile EmitDelegates(Schema schema)
    {
        var w = new CodeWriter("Sim", "Platform.SimKit", "Platform.SimKit.Serialization");
        w.Line("/// <summary>")
            .Line("/// Process-wide serialiser callbacks, one per element type that a frame-heap collection or fixed buffer of the")
            .Line("/// schema holds; collection serialisers call them for each element. They are created once per process.")
            .Line("/// </summary>")
            .Open("public static unsafe class StaticDelegates")
            .Line("private static readonly Lock InitLock = new();")
            .Line("private static bool _initialized;")
            .Line()
            .Line("// Touching any callback runs the type initialiser, which creates them all.")
            .Line("static StaticDelegates() => Init();")
            .Line();
        // Held as a list because two passes walk it, one declaring the properties and one
        // assigning them in InitGen; both must cover the same elements.
        var elements = schema.Delegates.Select(name => ElementType(schema, name)).ToList();
        foreach (var element in elements)
        {
            // The null! initialiser runs before the static constructor's body, so it cannot wipe
            // the callbacks Init assigns.
            w.Summary($"Serialises one {element.CSharpName}.")
                .Line($"public static ElementSerializer {FieldCode.DelegateName(element)} {{ get; private set; }} = null!;")
                .Line();
        }

        w.Summary("Creates the callbacks the first time it is called; later calls do nothing.")
            .Open("public static void Init()")
            .Open("lock (InitLock)")
            .Open("if (_initialized)")
            .Line("return;")
            .Close()
            .Line()
            .Line("InitGen();")
            .Line("_initialized = true;")
            .Close()
            .Close()
            .Line()
            .Summary("Creates every callback.")
            .Open("public static void InitGen()");
        foreach (var element in elements)
        {
            var body = FieldCode.DelegateBody(element);
            // A struct's own Serialize is assigned directly. Other kinds wrap their body in an
            // expression lambda, which takes no inner semicolon: a body "F(x);" is trimmed to
            // "F(x)" and the line's own semicolon ends the assignment. The body must therefore be
            // a single expression.
            w.Line(element.Kind == FieldKind.Struct
                ? $"{FieldCode.DelegateName(element)} = {element.CSharpName}.Serialize;"
                : $"{FieldCode.DelegateName(element)} = static (element, serializer) => {body.TrimEnd(';')};");
        }

        w.Close().Close();
        return new GeneratedFile("simulation/model/StaticDelegates.cs", w.ToString());
    }

    private static GeneratedFile EmitTypeRegistry(Schema schema)
    {
        var w = new CodeWriter("Sim");
        w.Line("/// <summary>")
            .Line("/// The size in bytes of every type the simulation's frames hold: the kit's types, then the schema's (their sizes")
            .Line("/// are the real layouts, which tests hold to). The first registration of a type wins.")
            .Line("/// </summary>")
            .Open("public sealed class TypeRegistry : Platform.SimKit.TypeRegistry")
            .Summary("Registers the schema's types after the kit's, the globals block last.")
            .Open("protected override void AddGenerated()");
        // Ordinal sorting keeps the output the same under any machine culture; the globals block
        // is left out here because it is written last.
        foreach (var type in schema.Types.Where(t => t.Name != "_globals_").OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            w.Line(Invariant($"Register(typeof({type.Name}), {type.Size});"));
        }

        foreach (var (name, size) in schema.ManualTypes)
        {
            w.Line(Invariant($"Register(typeof({name}), {size});"));
        }

        // Enumerations are stored as 32-bit signed integers, hence 4 bytes.
        foreach (var name in schema.Enums)
        {
            w.Line($"Register(typeof({name}), 4);");
        }

        // A typed asset reference holds a 64-bit GUID, hence 8 bytes.
        foreach (var reference in schema.AssetRefs)
        {
            w.Line($"Register(typeof({reference.TypeName}), 8);");
        }

        var globals = schema.Type("_globals_");
        w.Line(Invariant($"Register(typeof(_globals_), {globals.Size});"));
        w.Close().Close();
        return new GeneratedFile("simulation/model/TypeRegistry.cs", w.ToString());
    }

    /// <summary>
    /// The three plain integers are built here; any other name must be present in
    /// schema.KnownTypes.
    /// </summary>
    private static FieldType ElementType(Schema schema, string name) => name switch
    {
        "int" => FieldType.Scalar(FieldKind.Int, name, "int"),
        "uint" => FieldType.Scalar(FieldKind.UInt, name, "uint"),
        "byte" => FieldType.Scalar(FieldKind.Byte, name, "byte"),
        _ => schema.KnownTypes[name],
    };

    /// <summary>
    /// Taking a FormattableString delays formatting until the invariant culture is applied, so
    /// numbers in generated code do not vary with the machine's settings.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
