using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Walks every object reachable through the fields of a root and names the engine objects and components among
/// them that were destroyed, each with the chain of fields that holds it: what a finished match leaves reachable
/// stays in memory however often the collector runs. A destroyed object ends its branch, so each is named once,
/// by what holds it first.
/// </summary>
internal static class DestroyedObjectWalk
{
    private const BindingFlags Fields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly MethodInfo ContainsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    public static List<string> From(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance) { root };
        var queue = new Queue<(object Value, string Path)>();
        queue.Enqueue((root, root.GetType().Name));
        var found = new List<string>();
        var valueTypes = new Dictionary<Type, bool>();
        while (queue.TryDequeue(out var next))
        {
            var (value, path) = next;
            if (value is EngineObject { IsDestroyed: true } engineObject)
            {
                found.Add($"'{engineObject.Name}' through {path}");
                continue;
            }

            if (value is Component { IsDestroyed: true } component)
            {
                found.Add($"{component.GetType().Name} of '{component.EngineObject?.Name}' through {path}");
                continue;
            }

            if (value is Array array)
            {
                if (!CanHoldObjects(array.GetType().GetElementType()!))
                {
                    continue;
                }

                var i = 0;
                foreach (var item in array)
                {
                    Visit(item, $"{path}[{i++}]");
                }

                continue;
            }

            for (var type = value.GetType(); type is not null; type = type.BaseType)
            {
                foreach (var field in type.GetFields(Fields))
                {
                    if (CanHoldObjects(field.FieldType))
                    {
                        Visit(field.GetValue(value), $"{path} > {type.Name}.{field.Name}");
                    }
                }
            }
        }

        return found;

        bool CanHoldObjects(Type type)
        {
            if (type.IsPointer || type.IsByRefLike || !type.IsValueType)
            {
                return !type.IsPointer && !type.IsByRefLike;
            }

            if (!valueTypes.TryGetValue(type, out var holds))
            {
                holds = (bool)ContainsReferences.MakeGenericMethod(type).Invoke(null, null)!;
                valueTypes.Add(type, holds);
            }

            return holds;
        }

        void Visit(object? item, string path)
        {
            // Reflection's own objects lead into the runtime's caches, not the game's.
            if (item is null or string or MemberInfo or Module or Assembly || item.GetType().IsPrimitive
                || !seen.Add(item))
            {
                return;
            }

            queue.Enqueue((item, path));
        }
    }
}
