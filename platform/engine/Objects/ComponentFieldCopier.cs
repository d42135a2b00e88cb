using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Engine.Objects;

/// <summary>
/// Copies a component's own fields (those declared below <see cref="Component"/>) onto its copy. Engine references
/// into the copied tree are re-pointed at the copy, also inside arrays and lists, which are copied rather than
/// shared. Values that belong to one instance (<see cref="ICopiedPerInstance"/>, such as a widget's listeners) are
/// copied by their own rule. Other references are shared as they are (assets, configs); delegates and fields marked
/// <see cref="NotClonedAttribute"/> keep the copy's own initial value.
/// </summary>
internal static class ComponentFieldCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static void Copy(Component original, Component copy, CloneMap map)
    {
        foreach (var field in Fields.GetOrAdd(original.GetType(), FindFields))
        {
            field.SetValue(copy, CopyValue(field.GetValue(original), map));
        }
    }

    private static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case Destroyable or Transform:
                return map.Redirect(value);
            case ICopiedPerInstance own:
                return own.CopyFor(map.Redirect);
            case Array array when array.Rank == 1:
                var arrayCopy = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (var i = 0; i < arrayCopy.Length; i++)
                    {
                        arrayCopy.SetValue(map.Redirect(arrayCopy.GetValue(i)), i);
                    }
                }

                return arrayCopy;
            case IList list when IsList(value.GetType()):
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(map.Redirect(item));
                }

                return listCopy;
            default:
                return value;
        }
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FindFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
                         | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType) && !field.IsDefined(typeof(NotClonedAttribute)))
                {
                    fields.Add(field);
                }
            }
        }

        return [.. fields];
    }
}
