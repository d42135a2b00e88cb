using Platform.SimKit.Physics;

namespace Platform.SimKit.Maps;

/// <summary>What a map file is read against.</summary>
public sealed class MapReadOptions
{
    /// <summary>The physics layer names colliders refer to.</summary>
    public required PhysicsLayerTable Layers { get; init; }

    /// <summary>The component prototypes placed entities may carry; the kit's own by default.</summary>
    public ComponentPrototypeCatalog Prototypes { get; init; } = ComponentPrototypeCatalog.Kit;

    /// <summary>The component that marks a spawn point (with a whole-number field <c>Id</c>).</summary>
    public string SpawnPointComponent { get; init; } = "SpawnPoint";
}
