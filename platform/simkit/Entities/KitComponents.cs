namespace Platform.SimKit;

/// <summary>
/// The kit's built-in component types, registered ahead of the schema's in this fixed order (their ids come
/// first). Kit modules that bring components (physics, navigation) append theirs here.
/// </summary>
internal static class KitComponents
{
    public static void Register(ComponentTypeRegistrar registrar)
    {
        ArgumentNullException.ThrowIfNull(registrar);
        registrar.Add<Transform3D>();
        Physics.PhysicsComponents.Register(registrar);
        registrar.Add<Navigation.NavMeshPathfinder>();
        registrar.Add<Navigation.NavMeshSteeringAgent>();
        registrar.Add<View>();
    }
}
