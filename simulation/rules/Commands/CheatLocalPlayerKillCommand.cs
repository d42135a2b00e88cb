using Platform.SimKit;

namespace Sim.Commands;

/// <summary>Kills the sender's own character, as if it had killed itself.</summary>
public sealed class CheatLocalPlayerKillCommand : CheatCommandBase
{
    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = frame.GetSingleton<GameContainer>().PlayersEntity[player];
        if (SimHelpers.IsDestroyed(frame, entity))
        {
            Ignore(frame, player, $"the player has no character.");
            return;
        }

        frame.Signals.HealthIsZero(entity, entity);
    }
}
