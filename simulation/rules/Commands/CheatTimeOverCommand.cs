using Platform.SimKit;

namespace Sim.Commands;

/// <summary>Ends the match's clock now: the match flow, later in the same tick, decides victory or game over.</summary>
public sealed unsafe class CheatTimeOverCommand : CheatCommandBase
{
    /// <inheritdoc/>
    public override void Execute(Frame frame, PlayerRef player)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.GetSingletonPointer<GameContainer>()->GameTimeoutTime = frame.Time;
    }
}
