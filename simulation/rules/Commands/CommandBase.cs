using System.Globalization;
using Platform.SimKit;

namespace Sim.Commands;

/// <summary>
/// Base of the game's client commands. The kit delivers a command on the tick it belongs to, as the command of the
/// slot whose device sent it, and <see cref="Systems.CommandsSystem"/> executes it there on every peer. A command
/// whose fields do not fit the match is ignored, never allowed to throw: every peer would fail alike.
/// </summary>
public abstract class CommandBase : SimCommand
{
    /// <summary>Carries the command out for <paramref name="player"/>; the command itself stays unchanged.</summary>
    public abstract void Execute(Frame frame, PlayerRef player);

    /// <summary>Reports a command that is ignored, once per tick: only verified frames write the line.</summary>
    protected internal void Ignore(Frame frame, PlayerRef player, FormattableString reason)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ArgumentNullException.ThrowIfNull(reason);
        if (frame.IsVerified)
        {
            frame.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"Ignored {GetType().Name} of player {player.Slot} on tick {frame.Number}: {reason.ToString(CultureInfo.InvariantCulture)}"));
        }
    }
}
