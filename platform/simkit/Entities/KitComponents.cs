namespace Platform.SimKit;

/// <summary>The kit's built-in component types, registered ahead of the schema's in this fixed order.</summary>
internal static class KitComponents
{
    public static void Register(ComponentTypeRegistrar registrar)
    {
        ArgumentNullException.ThrowIfNull(registrar);
    }
}
