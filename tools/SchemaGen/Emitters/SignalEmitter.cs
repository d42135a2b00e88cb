/*
 * Generates one interface file per schema signal, then a single file with the FrameSignals class
 * that dispatches them. Signals without a member get an empty interface and are left out of the
 * dispatcher. Both outputs build their signatures through Parameters, which keeps the interface
 * member and the dispatch method in step. The generated constructor collects the takers of each
 * signal, and the generated methods loop over them.
 */
using SchemaGen.Model;

namespace SchemaGen.Emitters;

/// <summary>Writes the signal interfaces and the frame's signal dispatchers.</summary>
public static class SignalEmitter
{
    /// <summary>The folder of the generated interfaces.</summary>
    public const string Folder = "simulation/model/Signals";

    /// <summary>Every signal file.</summary>
    public static IEnumerable<GeneratedFile> Emit(Schema schema)
    {
        foreach (var signal in schema.Signals)
        {
            yield return EmitInterface(signal);
        }

        yield return EmitDispatchers(schema);
    }

    private static GeneratedFile EmitInterface(SignalDecl signal)
    {
        var w = new CodeWriter("Sim", "Platform.SimKit");
        // Must agree with the HasMember filter in EmitDispatchers: a dispatcher for such a signal
        // would call a member its interface lacks.
        if (!signal.HasMember)
        {
            w.Summary("A declared signal with no member: nothing raises it and nothing can take it.")
                .Line($"public interface ISignal{signal.Name} : ISignal;");
            return new GeneratedFile($"{Folder}/ISignal{signal.Name}.cs", w.ToString());
        }

        w.Line("/// <summary>")
            .Line($"/// Signal {signal.Name}: <see cref=\"Frame.FrameSignals.{signal.Name}\"/> calls every enabled system that")
            .Line("/// implements it, at once and in system-list order; a disabled system misses it for good.")
            .Line("/// </summary>")
            .Open($"public unsafe interface ISignal{signal.Name} : ISignal")
            .Summary("Takes the signal.")
            .Line($"void {signal.Name}({Parameters(signal, withFrame: true)});")
            .Close();
        return new GeneratedFile($"{Folder}/ISignal{signal.Name}.cs", w.ToString());
    }

    private static GeneratedFile EmitDispatchers(Schema schema)
    {
        var signals = schema.Signals.Where(s => s.HasMember).ToList();
        var w = new CodeWriter("Sim", "Platform.SimKit");
        w.Open("public sealed unsafe partial class Frame")
            .Line("/// <summary>")
            .Line("/// The frame's signal dispatchers: each calls, in system-list order, the member of every system that implements")
            .Line("/// the signal and whose enable bit is set in this frame. The taker lists are built once per simulation.")
            .Line("/// </summary>")
            .Open("public sealed class FrameSignals")
            .Line("private readonly Frame _frame;");
        // Two parallel arrays per signal: index i is the same system in both, once as SystemBase
        // for the enable check and once as the interface for the call.
        foreach (var signal in signals)
        {
            w.Line($"private readonly SystemBase[] _{Camel(signal.Name)}Systems;")
                .Line($"private readonly ISignal{signal.Name}[] _{Camel(signal.Name)};");
        }

        w.Line()
            .Open("internal FrameSignals(Frame frame)")
            .Line("_frame = frame;");
        // Array.ConvertAll keeps length and order, which is what lets one index serve both arrays.
        // The casts happen once here, not at each dispatch.
        foreach (var signal in signals)
        {
            var name = Camel(signal.Name);
            w.Line($"_{name}Systems = frame.Context.SignalTakers<ISignal{signal.Name}>();")
                .Line($"_{name} = Array.ConvertAll(_{name}Systems, static s => (ISignal{signal.Name})s);");
        }

        w.Close();
        foreach (var signal in signals)
        {
            var name = Camel(signal.Name);
            // Each name carries its own leading comma because _frame comes first: parameters a and
            // b give "(_frame, a, b)", and none gives "(_frame)".
            var arguments = string.Join("", signal.Parameters.Select(p => ", " + p.Name));
            // The enable bit is tested inside the loop, just before each taker's call, not once
            // for the whole list.
            w.Line()
                .Summary($"Dispatches <see cref=\"ISignal{signal.Name}\"/> to its enabled takers.")
                .Open($"public void {signal.Name}({Parameters(signal, withFrame: false)})")
                .Open($"for (var i = 0; i < _{name}.Length; i++)")
                .Open($"if (_frame.IsSystemEnabled(_{name}Systems[i]))")
                .Line($"_{name}[i].{signal.Name}(_frame{arguments});")
                .Close()
                .Close()
                .Close();
        }

        w.Close().Close();
        return new GeneratedFile("simulation/model/Frame.FrameSignals.cs", w.ToString());
    }

    /// <summary>
    /// The interface member takes the frame first, while the dispatcher supplies its own. A pointer
    /// parameter p of type T gives "Frame frame, T* p" with the frame and "T* p" without; an empty
    /// list gives "Frame frame" or an empty string.
    /// </summary>
    private static string Parameters(SignalDecl signal, bool withFrame)
    {
        var parameters = signal.Parameters.Select(p => $"{p.TypeName}{(p.IsPointer ? "*" : "")} {p.Name}");
        return string.Join(", ", withFrame ? parameters.Prepend("Frame frame") : parameters);
    }

    /// <summary>
    /// Lowers only the first character, so "OnHit" gives the fields _onHit and _onHitSystems. The
    /// name must not be empty, since name[0] would throw.
    /// </summary>
    private static string Camel(string name) => char.ToLowerInvariant(name[0]) + name[1..];
}
