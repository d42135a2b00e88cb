namespace Platform.SimKit.Physics;

/// <summary>
/// The process-wide physics layer table the rules build their masks from. The game sets it once at start-up,
/// before it builds a frame; setting it again with the same names changes nothing, with other names is an error.
/// </summary>
public static class PhysicsLayers
{
    private static readonly Lock InitLock = new();
    private static PhysicsLayerTable? _table;

    /// <summary>True once a table has been set.</summary>
    public static bool IsInitialized => Volatile.Read(ref _table) != null;

    /// <summary>The table; an error until <see cref="Initialize"/> ran.</summary>
    public static PhysicsLayerTable Table => Volatile.Read(ref _table)
        ?? throw new InvalidOperationException("The physics layer table is not initialised.");

    /// <summary>Sets the table on the first call; later calls must name the same layers.</summary>
    public static void Initialize(PhysicsLayerTable table)
    {
        ArgumentNullException.ThrowIfNull(table);
        lock (InitLock)
        {
            var current = Volatile.Read(ref _table);
            if (current == null)
            {
                Volatile.Write(ref _table, table);
                return;
            }

            if (!current.Names.SequenceEqual(table.Names, StringComparer.Ordinal))
            {
                throw new InvalidOperationException(
                    "The physics layer table is already initialised with other layers.");
            }
        }
    }

    /// <summary>The mask with the bit of every named layer set (see <see cref="PhysicsLayerTable.GetMask"/>).</summary>
    public static int GetMask(params ReadOnlySpan<string> names) => Table.GetMask(names);

    /// <summary>The layer of a name (see <see cref="PhysicsLayerTable.GetLayer"/>).</summary>
    public static int NameToLayer(string name) => Table.GetLayer(name);
}
