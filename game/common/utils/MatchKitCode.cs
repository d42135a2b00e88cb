using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Corvane.Game.Utils;

/// <summary>
/// The generic code a match runs made for value types of another assembly: in the model, the frame's component calls
/// over the model's components, the kit's heap lists of its records, the collections of the kit's entity
/// references, the kit's filter systems over the model's filters; in the front end, the configs and the broker's
/// calls over the model's records and the game's messages, the queues and lists of the views' own records; and what
/// that code calls in turn. The compiled-ahead build cannot hold such code, since it is one assembly's code shaped
/// by another's types, so the first match of a run would compile it on the main thread as each tick, death, pick-up
/// or special first met it. <see cref="Methods"/> finds it by reading the code for the calls it makes;
/// <see cref="Compile"/> has the JIT make it all, off the main thread, while the match loads. A later run's match record
/// (<see cref="JitRecords"/>) compiles the same ahead as well; what one of the two made the other does not make
/// again.
/// </summary>
public static class MatchKitCode
{
    // How far calls are followed from the code read into the generic code they reach.
    private const int Depth = 6;

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The match's front end: its views, the game's services and broker, the runner of the simulation, the
    /// engine.</summary>
    public static IReadOnlyList<Assembly> FrontEnd { get; } =
    [
        typeof(MatchKitCode).Assembly, typeof(Corvane.Services.MessageBrokerService).Assembly,
        typeof(Corvane.UiService.UiAssetLoader).Assembly, typeof(Platform.SimView.SimulationGame).Assembly,
        typeof(Platform.Engine.Engine).Assembly,
    ];

    private static readonly string? RuntimeFolder = Path.GetDirectoryName(typeof(object).Assembly.Location);

    private static readonly (Type? Default, Type? Comparable) SortHelpers = (
        typeof(object).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1"),
        typeof(object).Assembly.GetType("System.Collections.Generic.GenericArraySortHelper`1"));

    private static readonly OpCode[] OneByte = new OpCode[0x100];
    private static readonly OpCode[] TwoByte = new OpCode[0x100];

    static MatchKitCode()
    {
        foreach (var field in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (field.GetValue(null) is OpCode code)
            {
                var value = (ushort)code.Value;
                (value < 0x100 ? OneByte : TwoByte)[value & 0xFF] = code;
            }
        }
    }

    /// <summary>The generic methods, over at least one value type, that the code of <paramref name="code"/> calls,
    /// and those they call, a few calls deep; the declared methods of such generic classes made there, and of those
    /// its classes derive from; for a generic method called through an interface, its bodies in the classes of
    /// <paramref name="code"/> that implement it. Each once, in the order found.</summary>
    public static IReadOnlyList<MethodBase> Methods(params IReadOnlyList<Assembly> code)
    {
        ArgumentNullException.ThrowIfNull(code);
        var scan = new Scan(code);
        foreach (var type in scan.Types)
        {
            foreach (var method in Members(type))
            {
                Read(method, scan);
            }

            for (var baseType = type.BaseType; baseType is not null; baseType = baseType.BaseType)
            {
                if (baseType.IsGenericType && HasValueArgument(baseType) && MadeElsewhere(baseType))
                {
                    foreach (var method in Members(baseType))
                    {
                        Add(method, scan);
                    }
                }
            }
        }

        for (var depth = 0; depth < Depth && scan.Next.Count > 0; depth++)
        {
            var level = scan.Next.ToArray();
            scan.Next.Clear();
            foreach (var method in level)
            {
                Read(method, scan);
            }
        }

        return scan.Found;
    }

    /// <summary>Has the JIT compile every one of <see cref="Methods"/> for <paramref name="code"/> on the calling
    /// thread; returns how many it compiled. One the JIT turns down is left to be compiled where it runs.</summary>
    public static int Compile(params IReadOnlyList<Assembly> code)
    {
        var compiled = 0;
        foreach (var method in Methods(code))
        {
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
                compiled++;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidProgramException
                                          or TypeLoadException or BadImageFormatException or MissingMethodException)
            {
                // Left to the JIT where it first runs, as without this.
            }
        }

        return compiled;
    }

    private static IEnumerable<MethodBase> Members(Type type) =>
        type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared))
            .Where(static m => !m.IsAbstract && !m.ContainsGenericParameters);

    // A generic class of another library, once made, is called through what it derives from, which the calls in the
    // code do not name: all it declares goes with its constructor. (The runtime's own classes are left to their
    // calls: taking all of every list, dictionary and query made would be most of the work for little.) A call
    // through an interface (a service's generic method, a dictionary handed out as read-only) runs the bodies of
    // the classes read, or made, that implement it.
    private static void Add(MethodBase method, Scan scan)
    {
        if (method is MethodInfo { IsAbstract: true, DeclaringType.IsInterface: true } called)
        {
            if (scan.Seen.Add(method))
            {
                scan.Dispatch(called);
            }

            return;
        }

        if (method.IsAbstract || method.ContainsGenericParameters || !scan.Seen.Add(method))
        {
            return;
        }

        scan.Found.Add(method);
        scan.Next.Add(method);
        if (method is ConstructorInfo { DeclaringType: { IsValueType: false, IsInterface: false } made })
        {
            scan.Made(made);
            if (made.IsGenericType && MadeElsewhere(made)
                && Path.GetDirectoryName(made.Assembly.Location) != RuntimeFolder)
            {
                foreach (var member in Members(made))
                {
                    Add(member, scan);
                }
            }
        }

        if (ComparableSorter(method) is { } sorter)
        {
            foreach (var member in Members(sorter))
            {
                Add(member, scan);
            }
        }
    }

    // The runtime sorts a value type that compares itself with a helper it makes by reflection as the sort first asks
    // for its default helper, which no call names.
    private static Type? ComparableSorter(MethodBase method)
    {
        if (method is not { Name: "get_Default", DeclaringType: { IsGenericType: true } sorts }
            || SortHelpers.Default is not { } defaults || SortHelpers.Comparable is not { } comparable
            || sorts.GetGenericTypeDefinition() != defaults
            || sorts.GetGenericArguments()[0] is not { IsValueType: true } item
            || !typeof(IComparable<>).MakeGenericType(item).IsAssignableFrom(item))
        {
            return null;
        }

        try
        {
            return comparable.MakeGenericType(item);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // The calls in the method's code that reach generic code over a value type.
    private static void Read(MethodBase method, Scan scan)
    {
        byte[]? code;
        try
        {
            code = method.GetMethodBody()?.GetILAsByteArray();
        }
        catch (Exception e) when (e is InvalidOperationException or BadImageFormatException)
        {
            return;
        }

        if (code is null)
        {
            return;
        }

        var typeArguments = method.DeclaringType is { IsGenericType: true } declaring
            ? declaring.GetGenericArguments()
            : null;
        var methodArguments = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (var at = 0; at < code.Length;)
        {
            var opCode = code[at] == 0xFE && at + 1 < code.Length ? TwoByte[code[++at]] : OneByte[code[at]];
            at++;
            if (opCode.OperandType == OperandType.InlineMethod && at + 4 <= code.Length)
            {
                var token = BitConverter.ToInt32(code, at);
                if (Resolve(method.Module, token, typeArguments, methodArguments) is { } callee
                    && (IsMadeForAValue(callee) || IsVectorMath(callee)))
                {
                    Add(callee, scan);
                }
            }

            at += OperandSize(opCode, code, at);
        }
    }

    private static MethodBase? Resolve(Module module, int token, Type[]? typeArguments, Type[]? methodArguments)
    {
        try
        {
            return module.ResolveMethod(token, typeArguments, methodArguments);
        }
        catch (Exception e) when (e is ArgumentException or TypeLoadException or MissingMethodException
                                      or BadImageFormatException or FileNotFoundException)
        {
            return null;
        }
    }

    private static bool IsMadeForAValue(MethodBase method) =>
        (method.IsGenericMethod && method.GetGenericArguments().Any(static a => a.IsValueType))
        || (method.DeclaringType is { IsGenericType: true } type && HasValueArgument(type));

    // The runtime's compiled-ahead math leaves out what it builds from this machine's vector instructions, so the
    // engine's first turn or move of an object, or its first new mesh's sines, compiles it.
    private static bool IsVectorMath(MethodBase method) =>
        method.DeclaringType is { Namespace: "System.Numerics" or "System.Runtime.Intrinsics" }
            or { FullName: "System.MathF" or "System.Math" }
        && Path.GetDirectoryName(method.DeclaringType.Assembly.Location) == RuntimeFolder;

    private static bool HasValueArgument(Type type) => type.GetGenericArguments().Any(static a => a.IsValueType);

    // A generic class made for a type of another assembly than its own, which neither assembly's compiled-ahead code
    // holds.
    private static bool MadeElsewhere(Type type) =>
        type.GetGenericArguments().Any(a => a.Assembly != type.Assembly);

    private static int OperandSize(OpCode opCode, byte[] code, int at) => opCode.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + (at + 4 <= code.Length ? 4 * BitConverter.ToInt32(code, at) : 0),
        _ => 4,
    };

    // What a search reads and has found, and what it is to read next; the calls through interfaces it met and the
    // classes it met that may answer them.
    private sealed class Scan(IReadOnlyList<Assembly> code)
    {
        private readonly List<MethodInfo> _dispatched = [];
        private readonly List<Type> _classes = [];
        private readonly HashSet<Type> _made = [];

        public Type[] Types { get; } = [.. code.SelectMany(TypesOf).Distinct()];

        public List<MethodBase> Found { get; } = [];

        public HashSet<MethodBase> Seen { get; } = [];

        public List<MethodBase> Next { get; } = [];

        // A call through an interface: its bodies in the classes met so far, and in those met later.
        public void Dispatch(MethodInfo called)
        {
            _dispatched.Add(called);
            if (called.IsGenericMethod)
            {
                foreach (var type in Types)
                {
                    AddBody(called, type);
                }
            }

            foreach (var type in _classes.ToArray())
            {
                AddBody(called, type);
            }
        }

        // A class whose constructor was found, and so whose interface calls may run.
        public void Made(Type type)
        {
            if (!type.IsAbstract && _made.Add(type))
            {
                _classes.Add(type);
                foreach (var called in _dispatched.ToArray())
                {
                    AddBody(called, type);
                }
            }
        }

        private void AddBody(MethodInfo called, Type type)
        {
            var face = called.DeclaringType!;
            if (type.IsInterface || type.ContainsGenericParameters || !face.IsAssignableFrom(type))
            {
                return;
            }

            InterfaceMapping map;
            try
            {
                map = type.GetInterfaceMap(face);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
            {
                return;
            }

            var definition = called.IsGenericMethod ? called.GetGenericMethodDefinition() : called;
            var at = Array.FindIndex(map.InterfaceMethods, m => m.MetadataToken == definition.MetadataToken
                && m.Module == definition.Module);
            if (at < 0)
            {
                return;
            }

            var body = map.TargetMethods[at];
            if (called.IsGenericMethod)
            {
                try
                {
                    body = body.MakeGenericMethod(called.GetGenericArguments());
                }
                catch (ArgumentException)
                {
                    return;
                }
            }

            Add(body, this);
        }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.OfType<Type>()];
        }
    }
}
