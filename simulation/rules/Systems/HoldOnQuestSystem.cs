using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The survive quest: its value follows the whole seconds of match time, so it completes once the match has lasted
/// the target's number of seconds. Starts disabled.
/// </summary>
public sealed unsafe class HoldOnQuestSystem : UpdateSystem
{
    /// <inheritdoc/>
    public override bool StartEnabled => false;

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        var container = f.GetSingletonPointer<GameContainer>();
        var seconds = (uint)FPMath.FloorToInt(f.Time);
        if (container->Quest.CurrentValue < seconds)
        {
            container->StepUpdateQuest(f, seconds - container->Quest.CurrentValue);
        }
    }
}
