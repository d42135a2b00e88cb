/*
 * Raises the zero-health signal for each boss entity, naming the sender's entity as attacker; it
 * writes no health value itself.
 */
using Platform.SimKit;

namespace Sim.Commands;

/// <summary>Kills every boss, credited to the sender.</summary>
public sealed unsafe class CheatKillBossCommand : CheatCommandBase
{
    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var attacker = frame.GetSingleton<GameContainer>().PlayersEntity[player];
        // With no boss in the frame, nothing is signalled and no ignored-command warning is
        // logged.
        foreach (var (boss, _) in frame.Iterate<BossEnemy>())
        {
            frame.Signals.HealthIsZero(boss, attacker);
        }
    }
}
