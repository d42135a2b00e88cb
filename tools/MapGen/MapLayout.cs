using System.Globalization;

namespace MapGen;

/// <summary>
/// What a map description implies: the outer walls that close the ground in, and the navigation mesh as rectangles
/// over the ground minus the walls and obstacles grown by the clearance. Building it checks the description, so a
/// map that gets this far has its obstacles on the ground, one walkable piece of ground, every spawn point on the
/// mesh (boss points with room for the boss), unique spawn ids and wave layouts that name its enemy points.
/// </summary>
public sealed class MapLayout
{
    private MapLayout(MapSource source, IReadOnlyList<Rect> walls, IReadOnlyList<Rect> walkable)
    {
        Source = source;
        Walls = walls;
        Walkable = walkable;
    }

    /// <summary>The description.</summary>
    public MapSource Source { get; }

    /// <summary>The outer walls: the ring of the wall thickness around the ground, as few rectangles.</summary>
    public IReadOnlyList<Rect> Walls { get; }

    /// <summary>The navigation mesh's polygons, rectangles from low z to high and low x to high.</summary>
    public IReadOnlyList<Rect> Walkable { get; }

    /// <summary>Derives and checks the layout of <paramref name="source"/>.</summary>
    public static MapLayout Build(MapSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Floors.Count == 0)
        {
            throw Fault(source, "the map has no floor");
        }

        var ring = source.WallThickness;
        var wallGrid = new CellGrid(source.Floors.SelectMany(f => new[] { f.X0, f.X1, f.X0 - ring, f.X1 + ring }),
            source.Floors.SelectMany(f => new[] { f.Z0, f.Z1, f.Z0 - ring, f.Z1 + ring }));
        var walls = wallGrid.Merge(wallGrid.Mark((x, z) =>
            !OnFloor(source, x, z) && source.Floors.Any(f => f.Inflate(ring).Contains(x, z))));

        foreach (var block in source.Blocks)
        {
            if (!source.Floors.Any(f => f.Contains(block.Area)))
            {
                throw Fault(source, block.Line, $"obstacle '{block.Name}' does not stand wholly on one floor");
            }
        }

        var blocked = walls.Concat(source.Blocks.Select(b => b.Area)).ToList();
        var grown = blocked.Select(r => r.Inflate(source.Clearance)).ToList();
        var navGrid = new CellGrid(
            source.Floors.SelectMany(f => new[] { f.X0, f.X1 }).Concat(grown.SelectMany(r => new[] { r.X0, r.X1 })),
            source.Floors.SelectMany(f => new[] { f.Z0, f.Z1 }).Concat(grown.SelectMany(r => new[] { r.Z0, r.Z1 })));
        var marks = navGrid.Mark((x, z) => OnFloor(source, x, z) && !grown.Any(r => r.Contains(x, z)));
        if (!navGrid.IsConnected(marks))
        {
            throw Fault(source, "the walkable ground falls into pieces that cannot reach each other");
        }

        var walkable = navGrid.Merge(marks);
        CheckSpawnPoints(source, walkable, blocked);
        CheckWaves(source);
        return new MapLayout(source, walls, walkable);
    }

    private static bool OnFloor(MapSource source, decimal x, decimal z) => source.Floors.Any(f => f.Contains(x, z));

    private static void CheckSpawnPoints(MapSource source, List<Rect> walkable, List<Rect> blocked)
    {
        var ids = new HashSet<uint>();
        foreach (var point in source.SpawnPoints)
        {
            if (!ids.Add(point.Id))
            {
                throw Fault(source, point.Line, $"spawn point id {point.Id} is used twice");
            }

            if (!walkable.Any(r => r.Contains(point.X, point.Z)))
            {
                throw Fault(source, point.Line,
                    $"spawn point {point.Id} is not on the walkable ground (too near a wall or an obstacle?)");
            }

            if (point.Kind == SpawnKind.Boss
                && blocked.Any(r => r.ChebyshevDistance(point.X, point.Z) < source.BossClearance))
            {
                throw Fault(source, point.Line,
                    $"boss point {point.Id} is nearer than {source.BossClearance} to a wall or an obstacle");
            }
        }

        foreach (var kind in new[] { SpawnKind.Player, SpawnKind.Boss, SpawnKind.Shop, SpawnKind.Special })
        {
            if (source.IdsOf(kind).Count == 0)
            {
                throw Fault(source, $"the map has no {kind.ToString().ToLowerInvariant()} spawn point");
            }
        }
    }

    private static void CheckWaves(MapSource source)
    {
        var enemyPoints = source.IdsOf(SpawnKind.Enemy);
        foreach (var wave in source.Waves)
        {
            if (wave.Entries.Count == 0)
            {
                throw Fault(source, wave.Line, "a wave layout needs at least one enemy");
            }

            foreach (var entry in wave.Entries.Where(e => !enemyPoints.Contains(e.SpawnId)))
            {
                throw Fault(source, wave.Line, $"{entry.SpawnId} is no enemy spawn point of the map");
            }
        }
    }

    private static InvalidDataException Fault(MapSource source, string message) => new($"{source.File}: {message}.");

    private static InvalidDataException Fault(MapSource source, int line, string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"{source.File}:{line}: {message}."));
}
