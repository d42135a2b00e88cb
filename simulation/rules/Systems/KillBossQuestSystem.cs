using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The defeat-the-boss quest, the one every match runs: each boss death advances it by one. Starts disabled.</summary>
public sealed unsafe class KillBossQuestSystem : SignalsOnlySystem, ISignalOnComponentAdded<DeadEnemy>
{
    /// <inheritdoc/>
    public override bool StartEnabled => false;

    /// <inheritdoc/>
    public void OnAdded(FrameBase frame, EntityRef entity, DeadEnemy* component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        if (f.TryGet<Enemy>(entity, out var enemy) && enemy.EnemyType == EnemyType.Boss)
        {
            f.GetSingletonPointer<GameContainer>()->StepUpdateQuest(f, 1);
        }
    }
}
