namespace Platform.SimKit;

/// <summary>
/// An asset that places entities: the map asset. The kit's <see cref="EntityPrototypeSystem"/> creates them on the
/// start frame of a match whose map implements this.
/// </summary>
public interface IMapEntitySource
{
    /// <summary>The placements in scene-index order.</summary>
    IReadOnlyList<PlacedEntity> PlacedEntities { get; }
}
