namespace Platform.SimKit;

/// <summary>
/// The kit's entity-prototype system: on the start frame it creates the entities the match's map places (see
/// <see cref="IMapEntitySource"/>), with their components and scene indices, so the systems initialised after it
/// find them (spawn points above all). A match without a map, or with a map that places nothing, gets none.
/// </summary>
public sealed class EntityPrototypeSystem : SignalsOnlySystem
{
    /// <inheritdoc/>
    public override void OnInit(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var map = frame.AssetDatabase.FindAsset<AssetObject>(frame.RuntimeConfig.Map);
        if (map is IMapEntitySource source)
        {
            frame.CreateMapEntities(source.PlacedEntities, map);
        }
    }
}
