namespace Platform.SimKit;

/// <summary>
/// A component type's removal step: runs after the component-removed signal and before the storage is freed, on
/// every removal and on entity destruction. Schema types use it to reset frame-heap pointers to 0 (the removed
/// handlers have freed the collections by then).
/// </summary>
public unsafe delegate void ComponentRemovalStep<T>(FrameBase frame, EntityRef entity, T* component)
    where T : unmanaged, IComponent;
