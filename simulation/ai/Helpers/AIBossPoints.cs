using Platform.SimKit;

namespace Sim;

/// <summary>The boss's waypoints: the map config's boss spawn-point ids, in authored order.</summary>
public static unsafe class AIBossPoints
{
    /// <summary>
    /// Moves the boss on to its next waypoint and returns that spawn point's position: the id after its current
    /// one in the list (the first after the last, or when the current one is not listed), stored in
    /// <see cref="BossEnemy.CurrentPointId"/>. An id without a spawn point is an error naming it.
    /// </summary>
    public static FPVector3 Advance(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var points = Points(f);
        var boss = f.GetPointer<BossEnemy>(e);
        var next = points[0];
        var index = points.IndexOf(boss->CurrentPointId);
        if (index >= 0 && index + 1 < points.Count)
        {
            next = points[index + 1];
        }

        boss->CurrentPointId = next;
        return Spawner.GetSpawnPoint(f, next).Transform.Position;
    }

    /// <summary>The position of the boss point at <paramref name="index"/> of the list.</summary>
    public static FPVector3 PositionAt(Frame f, int index)
    {
        ArgumentNullException.ThrowIfNull(f);
        return Spawner.GetSpawnPoint(f, Points(f)[index]).Transform.Position;
    }

    /// <summary>How many boss points the map has; a map with none is a configuration fault.</summary>
    public static int Count(Frame f) => Points(f).Count;

    private static List<uint> Points(Frame f) =>
        f.Context.MapConfig.Boss is { Count: > 0 } points
            ? points
            : throw new InvalidOperationException($"The map config of {f.Context.MapConfig.Id} lists no boss points; "
                + "a boss that moves between them needs some.");
}
