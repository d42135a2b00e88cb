namespace Platform.SimKit;

/// <summary>
/// Base of the commands a player's device sends to the simulation besides its per-tick input. The kit delivers at
/// most one command per player per tick, attributed to the slot of the connection that sent it, and the game's
/// command system executes them in slot order.
/// </summary>
public abstract class SimCommand;
