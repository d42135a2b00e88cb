using Platform.SimKit;

namespace Sim.Commands;

/// <summary>The commands a match accepts. Their order numbers them on the wire, from 1; it never changes.</summary>
public static class CommandSetup
{
    /// <summary>One new instance of each command, in wire order; the same for every match, whatever the set-up.</summary>
    public static CommandBase[] CreateCommands(RuntimeConfig gameConfig, SimulationConfig simulationConfig) =>
    [
        new CheatKillEnemyCommand(), // 1
        new CheatKillBossCommand(), // 2
        new CheatLocalPlayerKillCommand(), // 3
        new CheatTimeOverCommand(), // 4
        new PlayerQuitCommand(), // 5
        new SpecialUsedCommand(), // 6
        new PlayerEmojiCommand(), // 7
    ];
}
