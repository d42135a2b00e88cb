using System.Globalization;
using Platform.SimKit;
using Sim.Commands;

namespace Sim.Systems;

/// <summary>
/// Executes the players' commands of the tick in slot order. Debugging commands take effect only when the match's
/// simulation config allows cheats; a command that fails is reported and the others still run.
/// </summary>
public sealed class CommandsSystem : UpdateSystem
{
    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        for (var slot = 0; slot < f.PlayerCount; slot++)
        {
            if (f.GetPlayerCommand(slot) is not CommandBase command)
            {
                continue;
            }

            if (command is CheatCommandBase && !f.Context.SimulationConfig.AllowCheats)
            {
                command.Ignore(f, slot, $"this match does not allow cheats.");
                continue;
            }

            try
            {
                command.Execute(f, slot);
            }
            catch (Exception exception)
            {
                f.Log.Exception(exception, string.Create(CultureInfo.InvariantCulture,
                    $"{command.GetType().Name}.Execute for player {slot} on tick {f.Number}"));
            }
        }
    }
}
