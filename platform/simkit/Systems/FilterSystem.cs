using System.Reflection;
using System.Runtime.InteropServices;

namespace Platform.SimKit;

/// <summary>
/// A per-entity system: <see cref="Update"/> runs once per entity that holds every component named by the
/// filter struct, in the kit's iteration order (ascending entity index, set taken when the walk starts). The
/// filter is a plain struct of one <see cref="EntityRef"/> and one pointer per component, as fields or auto-properties
/// (properties keep the compiler from warning about fields it never sees assigned), for example
/// <c>struct Filter { public EntityRef Entity { get; init; } public Stats* Stats { get; init; } }</c>; the kit fills
/// it for each entity.
/// An update may remove the filter's components or destroy entities; an exception is logged and the walk goes on
/// with the next entity.
/// </summary>
public abstract unsafe class FilterSystem<TFilter> : SystemBase
    where TFilter : unmanaged
{
    private int _entityOffset = -1;
    private int[] _ids = [];
    private int[] _offsets = [];
    private ComponentMask _mask;

    /// <summary>The work for one entity; <paramref name="filter"/> holds it and its components in place.</summary>
    public abstract void Update(FrameBase frame, ref TFilter filter);

    internal override void Bind()
    {
        var ids = new List<int>();
        var offsets = new List<int>();
        foreach (var field in typeof(TFilter).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var offset = (int)Marshal.OffsetOf<TFilter>(field.Name);
            if (field.FieldType == typeof(EntityRef) && _entityOffset < 0)
            {
                _entityOffset = offset;
            }
            else if (field.FieldType.IsPointer && ComponentIdOf(field.FieldType.GetElementType()!) is var id and > 0)
            {
                ids.Add(id);
                offsets.Add(offset);
                _mask.Set(id);
            }
            else
            {
                throw new InvalidOperationException($"Filter {typeof(TFilter).Name}: field {field.Name} must be the "
                    + "one entity reference or a pointer to a registered component.");
            }
        }

        if (ids.Count == 0)
        {
            throw new InvalidOperationException($"Filter {typeof(TFilter).Name} names no component.");
        }

        _ids = ids.ToArray();
        _offsets = offsets.ToArray();
    }

    internal override void RunUpdate(FrameBase frame)
    {
        using var snapshot = frame.TakeSnapshot(_mask);
        var buffer = snapshot.Buffer;
        TFilter filter = default;
        var bytes = (byte*)&filter;
        for (var i = 0; i < snapshot.Count; i++)
        {
            var index = buffer[i * 2];
            var version = buffer[(i * 2) + 1];
            if (!frame.StillMatches(index, version, _mask))
            {
                continue;
            }

            var entity = new EntityRef(index, version);
            if (_entityOffset >= 0)
            {
                *(EntityRef*)(bytes + _entityOffset) = entity;
            }

            for (var k = 0; k < _ids.Length; k++)
            {
                *(byte**)(bytes + _offsets[k]) = frame.Row(_ids[k], index);
            }

            try
            {
                Update(frame, ref filter);
            }
            catch (Exception exception)
            {
                frame.Log.Exception(exception, $"{GetType().Name}.Update of {entity} on tick {frame.Number}");
            }
        }
    }

    private static int ComponentIdOf(Type type) =>
        ComponentTypeTable.Types.FirstOrDefault(t => t.Type == type)?.Id ?? 0;
}
