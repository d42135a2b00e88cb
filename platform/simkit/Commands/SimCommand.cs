using Platform.SimKit.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Base of the commands a player's device sends to the simulation besides its per-tick input. The kit delivers at
/// most one command per player per tick, attributed to the slot of the connection that sent it (never to a slot
/// named in its fields), and the game's command system executes them in slot order. Commands are shared by
/// re-simulations of a tick, so executing one must not change it.
/// </summary>
public abstract class SimCommand
{
    /// <summary>Writes or reads the command's fields in their fixed order (the same code both ways).</summary>
    public abstract void Serialize(BitStream stream);
}
