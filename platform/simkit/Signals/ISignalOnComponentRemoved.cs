namespace Platform.SimKit;

/// <summary>
/// Kit signal: a <typeparamref name="T"/> is about to be removed (explicitly or because its entity is destroyed).
/// While it runs the component is still readable and still counted; the type's removal step and the freeing of
/// its storage follow.
/// </summary>
public unsafe interface ISignalOnComponentRemoved<T> : ISignal
    where T : unmanaged, IComponent
{
    /// <summary>Called before the component leaves <paramref name="entity"/>.</summary>
    void OnRemoved(FrameBase frame, EntityRef entity, T* component);
}
