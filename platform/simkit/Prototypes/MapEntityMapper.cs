namespace Platform.SimKit;

/// <summary>
/// Turns map entity ids into the entities created for the map's placements in a frame (the table is frame state,
/// so it rolls back and serialises with the frame).
/// </summary>
public readonly struct MapEntityMapper
{
    private readonly FrameBase? _frame;

    /// <summary>The mapper of <paramref name="frame"/>'s map entities.</summary>
    public MapEntityMapper(FrameBase frame) => _frame = frame ?? throw new ArgumentNullException(nameof(frame));

    /// <summary>
    /// The entity created for <paramref name="id"/>; false (and none) for id 0 or an id the map does not have.
    /// The entity may have been destroyed since; its reference is then stale.
    /// </summary>
    public bool TryGetEntity(MapEntityId id, out EntityRef entity)
    {
        if (_frame == null)
        {
            entity = EntityRef.None;
            return false;
        }

        return _frame.TryGetMapEntity(id, out entity);
    }
}
