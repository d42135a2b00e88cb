namespace Platform.SimKit;

/// <summary>
/// Marks a plain unmanaged struct as a component type. Component types are registered once per process in the
/// <see cref="ComponentTypeTable"/>; only registered types can be stored on entities.
/// </summary>
public interface IComponent;
