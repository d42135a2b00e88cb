using System.Reflection;
using Corvane.Game.Backend;
using Corvane.Game.Logic;
using Corvane.Services;

namespace Corvane.Game.Tests.Layers;

/// <summary>
/// Which of the game's assemblies may see the engine: the meta-game's rules, the backend's functions, the
/// engine-free services and the server run where no window or engine is, so none of them may reach one, however
/// indirectly; and no two of the game's assemblies depend on each other.
/// </summary>
public sealed class AssemblyLayerTests
{
    /// <summary>The engine, its drawing library and everything built over the engine.</summary>
    private static readonly string[] EngineSide =
        ["Platform.Engine", "Raylib-cs", "Platform.SimView", "Corvane.Foundation.Engine", "Corvane.Game"];

    public static TheoryData<string> EngineFreeAssemblies => new()
    {
        typeof(MessageBrokerService).Assembly.GetName().Name!,
        typeof(GameLogic).Assembly.GetName().Name!,
        typeof(ExecuteCommandFunction).Assembly.GetName().Name!,
        typeof(Corvane.Server.Program).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(EngineFreeAssemblies))]
    public void An_engine_free_assembly_reaches_no_engine_side_assembly(string assembly)
    {
        var reached = Reached(Assembly.Load(assembly));

        Assert.Empty(reached.Keys.Intersect(EngineSide));
    }

    [Fact]
    public void The_games_assemblies_reference_each_other_in_no_loop()
    {
        var graph = Reached(typeof(Main).Assembly, typeof(Corvane.Server.Program).Assembly);

        var loop = FindLoop(graph);

        Assert.True(loop is null, "The assemblies reference each other in a loop: " + string.Join(" -> ", loop ?? []));
    }

    [Fact]
    public void A_loop_is_found_where_there_is_one()
    {
        var graph = new Dictionary<string, string[]>
        {
            ["Logic"] = ["Foundation"],
            ["Foundation"] = ["Front"],
            ["Front"] = ["Logic"],
        };

        Assert.Equal(["Logic", "Foundation", "Front", "Logic"], FindLoop(graph) ?? []);
    }

    /// <summary>
    /// Every assembly of ours reached from <paramref name="roots"/> through the references compiled into them, with
    /// the ones of ours each of them references. The runtime's and the packages' assemblies are left out, the
    /// engine's drawing library kept.
    /// </summary>
    private static Dictionary<string, string[]> Reached(params Assembly[] roots)
    {
        var graph = new Dictionary<string, string[]>(StringComparer.Ordinal);
        var queue = new Queue<AssemblyName>(roots.Select(r => r.GetName()));
        while (queue.TryDequeue(out var name))
        {
            if (graph.ContainsKey(name.Name!))
            {
                continue;
            }

            var references = Assembly.Load(name).GetReferencedAssemblies().Where(IsOurs).ToArray();
            graph[name.Name!] = references.Select(r => r.Name!).ToArray();
            foreach (var reference in references)
            {
                queue.Enqueue(reference);
            }
        }

        return graph;
    }

    private static bool IsOurs(AssemblyName name) =>
        name.Name is "Sim" or "Raylib-cs" || name.Name!.StartsWith("Corvane.", StringComparison.Ordinal) ||
        name.Name.StartsWith("Platform.", StringComparison.Ordinal);

    /// <summary>The first loop a depth-first walk meets, from its first assembly back to it; null when none.</summary>
    private static string[]? FindLoop(IReadOnlyDictionary<string, string[]> graph)
    {
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();

        string[]? Visit(string node)
        {
            var at = path.IndexOf(node);
            if (at >= 0)
            {
                return [.. path.Skip(at), node];
            }

            if (!done.Add(node))
            {
                return null;
            }

            path.Add(node);
            foreach (var next in graph.GetValueOrDefault(node, []))
            {
                if (Visit(next) is { } loop)
                {
                    return loop;
                }
            }

            path.RemoveAt(path.Count - 1);
            return null;
        }

        return graph.Keys.Select(Visit).FirstOrDefault(loop => loop is not null);
    }
}
