namespace Sim;

/// <summary>
/// The spawn point ids of one map, keyed by the map's <see cref="Id"/>. A value type, read by copy; its lists are shared by copies and never changed by readers.
/// </summary>
public struct SimMapConfig
{
    /// <summary>The map.</summary>
    public GameId Id;

    /// <summary>Points where player characters spawn.</summary>
    public List<uint>? Player;

    /// <summary>Points where destructibles are placed.</summary>
    public List<uint>? Shop;

    /// <summary>Points where consumables are placed.</summary>
    public List<uint>? Special;

    /// <summary>Points where the boss spawns and between which it moves, in authored order.</summary>
    public List<uint>? Boss;
}
