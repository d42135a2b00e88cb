namespace MapGen;

/// <summary>
/// A map as its description file states it (see <see cref="MapSourceParser"/> for the format): the ground, the
/// obstacles, the spawn points and the wave layouts, before anything is derived from them.
/// </summary>
public sealed class MapSource
{
    /// <summary>The description's file name, for messages.</summary>
    public required string File { get; init; }

    /// <summary>The map's GameId name; the map's content address is "maps/" + this.</summary>
    public required string MapId { get; init; }

    /// <summary>The map's display name.</summary>
    public required string Name { get; init; }

    /// <summary>The map asset's GUID; its navigation mesh takes the next one.</summary>
    public required long Guid { get; init; }

    /// <summary>Height of the outer walls.</summary>
    public required decimal WallHeight { get; init; }

    /// <summary>Thickness of the outer walls.</summary>
    public required decimal WallThickness { get; init; }

    /// <summary>How far the navigation mesh keeps from walls and obstacles.</summary>
    public required decimal Clearance { get; init; }

    /// <summary>How far boss points keep from walls and obstacles, so the boss's bulk fits there.</summary>
    public required decimal BossClearance { get; init; }

    /// <summary>Size of the physics broadphase cells.</summary>
    public required decimal CellSize { get; init; }

    /// <summary>The ground: the union of these rectangles, all at height 0.</summary>
    public required IReadOnlyList<Rect> Floors { get; init; }

    /// <summary>The obstacles in authored order.</summary>
    public required IReadOnlyList<Block> Blocks { get; init; }

    /// <summary>The spawn points in authored order.</summary>
    public required IReadOnlyList<SpawnSpec> SpawnPoints { get; init; }

    /// <summary>The wave layouts in authored order.</summary>
    public required IReadOnlyList<WaveSpec> Waves { get; init; }

    /// <summary>The ids of the spawn points of one kind, in authored order.</summary>
    public IReadOnlyList<uint> IdsOf(SpawnKind kind) => [.. SpawnPoints.Where(p => p.Kind == kind).Select(p => p.Id)];
}
