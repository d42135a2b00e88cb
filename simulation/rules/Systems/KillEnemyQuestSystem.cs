using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The kill-enemies quest: every enemy death, the boss's included, advances it by one. Starts disabled.</summary>
public sealed unsafe class KillEnemyQuestSystem : SignalsOnlySystem, ISignalOnComponentAdded<DeadEnemy>
{
    /// <inheritdoc/>
    public override bool StartEnabled => false;

    /// <inheritdoc/>
    public void OnAdded(FrameBase frame, EntityRef entity, DeadEnemy* component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        f.GetSingletonPointer<GameContainer>()->StepUpdateQuest(f, 1);
    }
}
