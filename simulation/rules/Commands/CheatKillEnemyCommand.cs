using Platform.SimKit;

namespace Sim.Commands;

/// <summary>Kills one active enemy that is not a boss (the first in iteration order), credited to the sender.</summary>
public sealed unsafe class CheatKillEnemyCommand : CheatCommandBase
{
    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var attacker = frame.GetSingleton<GameContainer>().PlayersEntity[player];
        foreach (var (enemy, _) in frame.Iterate<ActiveEnemy>())
        {
            if (!frame.Has<BossEnemy>(enemy))
            {
                frame.Signals.HealthIsZero(enemy, attacker);
                return;
            }
        }
    }
}
