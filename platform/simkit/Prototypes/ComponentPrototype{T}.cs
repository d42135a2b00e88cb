namespace Platform.SimKit;

/// <summary>
/// Base of the prototype of component <typeparamref name="T"/>. A derived prototype materialises its fields into
/// a zeroed <typeparamref name="T"/> and sets it on the entity in <see cref="ComponentPrototype.AddToEntity"/>.
/// </summary>
public abstract class ComponentPrototype<T> : ComponentPrototype
    where T : unmanaged, IComponent
{
    /// <summary>The registered type of <typeparamref name="T"/>.</summary>
    public sealed override ComponentType ComponentType => ComponentTypeTable.Get<T>();

    internal sealed override Type ComponentStructType => typeof(T);
}
