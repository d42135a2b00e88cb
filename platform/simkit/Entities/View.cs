namespace Platform.SimKit;

/// <summary>
/// Names the view the front end draws an entity with: an <see cref="EntityViewAsset"/> of the asset database,
/// usually set from the entity's prototype. The simulation never reads it; an entity without one is not drawn.
/// </summary>
public struct View : IComponent
{
    /// <summary>The entity's view asset; none for an entity that is not drawn.</summary>
    public AssetRef Asset;
}
