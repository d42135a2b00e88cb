/*
 * Binds one component struct to the untyped `ComponentType` base, so callers holding only a
 * `void*` reach typed serialisers, signals and removal steps through virtual calls. The pointer
 * passed in must address a `T`, since the casts are unchecked.
 */
using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>The typed table entry; dispatches the per-type signals without reflection.</summary>
internal sealed unsafe class ComponentType<T> : ComponentType
    where T : unmanaged, IComponent
{
    private readonly ComponentRemovalStep<T>? _removalStep;
    private readonly ElementSerializer? _serializer;

    public ComponentType(int id, ComponentFlags flags, ElementSerializer? serializer, ComponentRemovalStep<T>? removalStep)
        : base(id, typeof(T), sizeof(T), flags)
    {
        _serializer = serializer;
        _removalStep = removalStep;
    }

    public override void Serialize(void* component, FrameSerializer serializer) =>
        _serializer?.Invoke(component, serializer);

    public override bool HasRemovalStep => _removalStep != null;

    /// <summary>
    /// Fills the static that `ComponentTypeId&lt;T&gt;.Id` reads; until then it is 0 and that
    /// lookup throws.
    /// </summary>
    internal override void PublishId() => ComponentTypeId<T>.Value = Id;

    /// <summary>
    /// Keeps the order of `systems`, and an empty result means no system takes the signal.
    /// </summary>
    internal override SystemBase[] CollectAddedTakers(IReadOnlyList<SystemBase> systems) =>
        systems.Where(s => s is ISignalOnComponentAdded<T>).ToArray();

    internal override SystemBase[] CollectRemovedTakers(IReadOnlyList<SystemBase> systems) =>
        systems.Where(s => s is ISignalOnComponentRemoved<T>).ToArray();

    /// <summary>
    /// The taker must come from `CollectAddedTakers` of this same type, or the interface cast
    /// throws.
    /// </summary>
    internal override void InvokeAdded(SystemBase taker, FrameBase frame, EntityRef entity, void* component) =>
        ((ISignalOnComponentAdded<T>)taker).OnAdded(frame, entity, (T*)component);

    internal override void InvokeRemoved(SystemBase taker, FrameBase frame, EntityRef entity, void* component) =>
        ((ISignalOnComponentRemoved<T>)taker).OnRemoved(frame, entity, (T*)component);

    internal override void RunRemovalStep(FrameBase frame, EntityRef entity, void* component) =>
        _removalStep?.Invoke(frame, entity, (T*)component);
}
