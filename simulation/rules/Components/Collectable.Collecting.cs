using Platform.SimKit;

namespace Sim;

/// <summary>
/// Per player slot, a collectable is idle (end time 0, bit clear), being collected (end time set) or collected
/// (bit set, for good). <see cref="Systems.CollectableSystem"/> owns the changes.
/// </summary>
public partial struct Collectable
{
    /// <summary>True while <paramref name="player"/>'s pick-up timer runs.</summary>
    public readonly bool IsCollecting(PlayerRef player) => CollectorsEndTime[player].RawValue > 0;

    /// <summary>True once <paramref name="player"/> has completed the pick-up.</summary>
    public readonly bool HasBeenCollectedBy(PlayerRef player) => (CollectedPlayersMask & (1u << player)) != 0;

    /// <summary>Records that <paramref name="player"/> has completed the pick-up.</summary>
    public void MarkCollectedBy(PlayerRef player) => CollectedPlayersMask |= 1u << player;

    /// <summary>A fresh collectable of <paramref name="gameId"/>: nobody collecting, nobody has collected it.</summary>
    public static Collectable Of(GameId gameId) => new() { GameId = gameId };
}
