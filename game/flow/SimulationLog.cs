/*
 * Adapts the simulation kit's log to the engine's by returning a sink that captures the given log
 * and picks its method by level.
 */
using Platform.Engine.Diagnostics;
using Platform.SimKit;

namespace Corvane.Game;

/// <summary>The simulation's log lines, written to the engine's log under their own level.</summary>
public static class SimulationLog
{
    public static SimLog To(EngineLog log)
    {
        // A null caught here would otherwise surface only when the sink writes its first line.
        ArgumentNullException.ThrowIfNull(log);
        return new SimLog
        {
            Sink = (level, text) =>
            {
                switch (level)
                {
                    case SimLogLevel.Error:
                        log.Error("Simulation: " + text);
                        break;
                    case SimLogLevel.Warning:
                        log.Warning("Simulation: " + text);
                        break;
                    // Levels other than error and warning are still written, as info.
                    default:
                        log.Info("Simulation: " + text);
                        break;
                }
            },
        };
    }
}
