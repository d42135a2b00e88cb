namespace Platform.SimKit;

/// <summary>Kit signal: a <typeparamref name="T"/> was added; the component is in place and may be changed.</summary>
public unsafe interface ISignalOnComponentAdded<T> : ISignal
    where T : unmanaged, IComponent
{
    /// <summary>Called after the component was stored on <paramref name="entity"/>.</summary>
    void OnAdded(FrameBase frame, EntityRef entity, T* component);
}
