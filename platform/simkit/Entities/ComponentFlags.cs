namespace Platform.SimKit;

/// <summary>Flags of a registered component type.</summary>
[Flags]
public enum ComponentFlags
{
    /// <summary>No flag.</summary>
    None = 0,

    /// <summary>At most one entity of a frame may hold the component; it is reached through the singleton access.</summary>
    Singleton = 1,
}
