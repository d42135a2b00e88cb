using Platform.SimKit.Serialization;

namespace Sim.Commands;

/// <summary>
/// Base of the debugging commands. They carry no fields and take effect only in a match whose simulation config
/// allows cheats; otherwise <see cref="Systems.CommandsSystem"/> ignores them.
/// </summary>
public abstract class CheatCommandBase : CommandBase
{
    /// <inheritdoc/>
    public sealed override void Serialize(BitStream stream)
    {
    }
}
