/*
 * Generates the C# sources for the simulation's events. Emit yields one class per event from
 * EmitEvent, then the Frame.FrameEvents file from EmitRaisers, which calls EmitRaiser for each
 * event that is not reserved, and last the dispatcher. The event's id ties these together: it is
 * the class's ID constant, its place in the type table and the choice of its hash seed. EventType,
 * Hash and ParameterName keep the spelling of a field alike wherever it is written.
 */
using System.Globalization;
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>
/// Writes the event classes (id, synced flag, fields, hash), the frame's raise operations with their frame and
/// player filters, the id-to-class table and the front end's dispatcher.
/// </summary>
public static class EventEmitter
{
    /// <summary>The folder of the generated event classes.</summary>
    public const string Folder = "simulation/model/Events";

    /// <summary>Every event file.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema)
    {
        // Twelve more primes than events are made because seeds start at index 11: id 0 gets 37,
        // id 1 gets 41. With ids from 0 to count − 1 the highest index is count + 10, inside the
        // array. Changing the offset changes the hash of every event.
        var primes = Primes(schema.Events.Count + 12);
        foreach (var e in schema.Events)
        {
            yield return EmitEvent(e, primes[e.Id + 11]);
        }

        yield return EmitRaisers(schema);
        yield return EmitDispatcher();
    }

    private static GeneratedFile EmitEvent(EventDecl e, int prime)
    {
        var w = new CodeWriter("Sim", "Platform.SimKit");
        var synced = e.IsSynced ? "true" : "false";
        w.Line("/// <summary>");
        if (e.IsReserved)
        {
            w.Line($"/// Event {e.Id}: never raised by the simulation; its id is kept so that the numbering of the others holds.");
        }
        else
        {
            // These words describe the guards that EmitRaiser writes from the same IsSynced and
            // Filter values, so a change to the guards needs a change here too.
            var frames = e.IsSynced ? "only from verified frames" : "from every simulated frame, predicted ones included";
            var players = e.Filter switch
            {
                PlayerFilter.Local => " on the device of its player",
                PlayerFilter.Remote => " on every device but its player's",
                _ => "",
            };
            w.Line($"/// Event {e.Id}: raised {frames}{players}. Instances are pooled and reused: handlers copy what they keep.");
        }

        w.Line("/// </summary>")
            .Open($"public sealed class {e.ClassName} : EventBase")
            .Summary("The event's fixed id.")
            .Line(Invariant($"public const int ID = {e.Id};"))
            .Line()
            .Summary("An empty instance (the frame's pool hands these out).")
            .Line($"public {e.ClassName}()")
            .Line($"    : base(ID, isSynced: {synced})")
            .Open()
            .Close();
        foreach (var field in e.Fields)
        {
            w.Line().Line($"public {EventType(field.Type)} {field.Name};");
        }

        w.Line()
            .Summary(Invariant($"The event hash: {prime}, then × 31 + each hashed field's hash in declaration order."));
        // External fields are declared on the class but stay out of the hash, as they stay out of
        // the raiser's parameters.
        var hashed = e.Fields.Where(f => !f.IsExternal).ToList();
        if (hashed.Count == 0)
        {
            w.Line(Invariant($"public override int GetHashCode() => {prime};"));
        }
        else
        {
            // With a seed of 37 and two int fields holding 2 and 3 the result is (37 * 31 + 2) *
            // 31 + 3 = 35622. The order of the fields matters, and unchecked lets the product
            // wrap.
            w.Open("public override int GetHashCode()")
                .Open("unchecked")
                .Line(Invariant($"var hash = {prime};"));
            foreach (var field in hashed)
            {
                w.Line($"hash = hash * 31 + {Hash(field)};");
            }

            w.Line("return hash;").Close().Close();
        }

        w.Close();
        return new GeneratedFile($"{Folder}/{e.ClassName}.cs", w.ToString());
    }

    private static GeneratedFile EmitRaisers(Schema schema)
    {
        var w = new CodeWriter("Sim", "Platform.SimKit", "System.Globalization");
        w.Open("public sealed unsafe partial class Frame")
            .Line("/// <summary>")
            .Line("/// The frame's event raisers: the only way systems raise events. A raiser of a synced event does nothing on a")
            .Line("/// predicted frame; \"Local\" and \"Remote\" raisers (and OnPlayerLeft) pass only for a player of this device, or")
            .Line("/// only for one of another device. A raiser returns the event it raised, or null when a filter stopped it.")
            .Line("/// </summary>")
            .Open("public sealed partial class FrameEvents")
            .Line("private static readonly Type[] EventTypes =")
            .Line("[");
        // GetEventType indexes this table by id, so schema.Events must be in id order without
        // gaps. Reserved events keep their entry here, or the entries after them would move down.
        foreach (var e in schema.Events)
        {
            w.Line($"    typeof({e.ClassName}),");
        }

        w.Line("];")
            .Line()
            .Line("private readonly Frame _frame;")
            .Line()
            .Line("internal FrameEvents(Frame frame) => _frame = frame;")
            .Line()
            .Summary("The event classes by id (entry i has id i).")
            .Line("public static IReadOnlyList<Type> Types => EventTypes;")
            .Line()
            .Summary("The class of an event id from 0 to 81.")
            .Line("public static Type GetEventType(int eventID) =>")
            .Line("    (uint)eventID < (uint)EventTypes.Length")
            .Line("        ? EventTypes[eventID]")
            .Line("        : throw new ArgumentOutOfRangeException(nameof(eventID), eventID, string.Create(")
            .Line("            CultureInfo.InvariantCulture, $\"Event ids run from 0 to {EventTypes.Length - 1}.\"));")
            .Line()
            .Summary("The id an event derives from: −1 for every id, since no event derives from another.")
            .Line("public static int GetParentEventID(int eventID) => -1;");
        // A reserved event has a class and a table entry but no raiser, so systems have no method
        // here to raise it with.
        foreach (var e in schema.Events.Where(e => !e.IsReserved))
        {
            EmitRaiser(w, e);
        }

        w.Close().Close();
        return new GeneratedFile("simulation/model/Frame.FrameEvents.cs", w.ToString());
    }

    private static void EmitRaiser(CodeWriter w, EventDecl e)
    {
        // External fields are not parameters, so a caller cannot supply them; struct arguments are
        // passed by in to avoid a copy.
        var arguments = e.Fields.Where(f => !f.IsExternal).ToList();
        var parameters = string.Join(", ", arguments.Select(f =>
            (IsStruct(f.Type) ? "in " : "") + $"{EventType(f.Type)} {ParameterName(f.Name)}"));
        w.Line()
            .Summary($"Raises <see cref=\"{e.ClassName}\"/>.")
            .Open($"public {e.ClassName}? On{e.Name}({parameters})");
        // The emitted test names a parameter called player, so a filtered event needs a field that
        // is not external and whose name becomes player, such as Player; without it the generated
        // code does not compile.
        if (e.Filter == PlayerFilter.Local)
        {
            w.Open("if (!_frame.IsPlayerLocal(player))").Line("return null;").Close().Line();
        }
        else if (e.Filter == PlayerFilter.Remote)
        {
            w.Open("if (_frame.IsPlayerLocal(player))").Line("return null;").Close().Line();
        }

        // Added after any player test, so an event that is both filtered and synced must pass
        // both. All guards come before Acquire, so a stopped event takes no instance from the
        // pool.
        if (e.IsSynced)
        {
            w.Open("if (_frame.IsPredicted)").Line("return null;").Close().Line();
        }

        w.Line($"var raised = _frame.Context.EventPool.Acquire<{e.ClassName}>();");
        foreach (var field in e.Fields)
        {
            // Pooled instances can still hold values of an earlier use, so every field is
            // assigned, external ones to default.
            w.Line(field.IsExternal
                ? $"raised.{field.Name} = default;"
                : $"raised.{field.Name} = {ParameterName(field.Name)};");
        }

        w.Line("_frame.RaiseEvent(raised);")
            .Line("return raised;")
            .Close();
    }

    private static GeneratedFile EmitDispatcher()
    {
        // The 82 in the text below and the 81 in EmitRaisers' summary are typed in rather than
        // counted, so a change in the number of events means editing both.
        var w = new CodeWriter("Sim", "Platform.SimKit");
        w.Line("/// <summary>")
            .Line("/// The front end's event dispatcher over the schema's event table: handlers of the event base type receive every")
            .Line("/// event, before the handlers of the event's own class; publishing reports whether any handler was called.")
            .Line("/// </summary>")
            .Open("public sealed class EventDispatcher : EventDispatcherBase")
            .Summary("Builds the dispatcher with the table of the 82 event classes.")
            .Line("public EventDispatcher(SimLog log)")
            .Line("    : base(Frame.FrameEvents.Types, log)")
            .Open()
            .Close()
            .Close();
        return new GeneratedFile($"{Folder}/EventDispatcher.cs", w.ToString());
    }

    /// <summary>
    /// Bool fields become plain bool whatever CSharpName their type carries; Hash depends on this
    /// when it writes the field as the condition of ? 1 : 0.
    /// </summary>
    private static string EventType(FieldType type) => type.Kind == FieldKind.Bool ? "bool" : type.CSharpName;

    private static bool IsStruct(FieldType type) => type.Kind == FieldKind.Struct;

    /// <summary>
    /// Each case yields an int expression: an int field is its own hash, unsigned and enumeration
    /// values are cast, and other kinds call GetHashCode.
    /// </summary>
    private static string Hash(FieldDecl field) => field.Type.Kind switch
    {
        FieldKind.Int => field.Name,
        FieldKind.UInt or FieldKind.Enum => $"(int){field.Name}",
        FieldKind.Bool => $"({field.Name} ? 1 : 0)",
        _ => $"{field.Name}.GetHashCode()",
    };

    /// <summary>
    /// Only the first letter changes: TargetSlot becomes targetSlot. The field name must not be
    /// empty.
    /// </summary>
    private static string ParameterName(string field) => char.ToLowerInvariant(field[0]) + field[1..];

    /// <summary>
    /// Trial division by the primes found so far: they include every prime below n, so a composite
    /// n always meets one of its factors. The list is empty at n = 2, where All is true, and 2 goes
    /// in first.
    /// </summary>
    private static int[] Primes(int count)
    {
        var primes = new List<int>();
        for (var n = 2; primes.Count < count; n++)
        {
            if (primes.All(p => n % p != 0))
            {
                primes.Add(n);
            }
        }

        return [.. primes];
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
