using Platform.SimKit;

namespace Sim;

/// <summary>
/// Flies a jump, run every tick from the jump state's update list: the agent is placed on a parabola from
/// <see cref="StartPosition"/> to <see cref="TargetPosition"/> by the elapsed fraction of <see cref="FlyDuration"/>
/// (ending at <see cref="EndAttackTime"/>), its top <see cref="ArcHeight"/> above the straight line at the middle of
/// the path, whatever the ground's height; on the first tick at or after the end time, with the agent on the
/// landing, the attack is finished. A jump of no duration or no horizontal distance finishes at once, leaving the
/// agent where it is.
/// </summary>
public sealed unsafe class JumpingAction : AIAction
{
    /// <summary>Blackboard entry (FP): the landing time.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey EndAttackTime { get; set; } = new();

    /// <summary>Blackboard entry (Vector3): where the jump starts.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey StartPosition { get; set; } = new();

    /// <summary>Blackboard entry (Vector3): where the jump lands.</summary>
    [AIKey(AIBlackboardValueType.Vector3)]
    public AIBlackboardValueKey TargetPosition { get; set; } = new();

    /// <summary>Blackboard entry (FP): the flight time in seconds.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey FlyDuration { get; set; } = new();

    /// <summary>Blackboard entry (FP): the arc's height above the straight line at the middle.</summary>
    [AIKey(AIBlackboardValueType.FP)]
    public AIBlackboardValueKey ArcHeight { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var end = blackboard->GetFP(f, EndAttackTime);
        var start = blackboard->GetVector3(f, StartPosition);
        var landing = blackboard->GetVector3(f, TargetPosition);
        var flight = blackboard->GetFP(f, FlyDuration);
        var height = blackboard->GetFP(f, ArcHeight);
        var dx = landing.X - start.X;
        var dz = landing.Z - start.Z;
        var span = dx * dx + dz * dz;
        if (flight == FP.Zero || span == FP.Zero)
        {
            AIAgentEvents.FinishAttack(f, e);
            return;
        }

        var now = f.Time;
        var progress = FPMath.Clamp01(FP.One - (end - now) / flight);
        var x = start.X + dx * progress;
        var z = start.Z + dz * progress;
        var baseHeight = start.Y + (landing.Y - start.Y) * progress;
        var done = FPVector2.Distance(new FPVector2(start.X, start.Z), new FPVector2(x, z));
        var left = FPVector2.Distance(new FPVector2(x, z), new FPVector2(landing.X, landing.Z));
        var y = baseHeight + done * height * left / (Constants.BALLISTIC_TRAJECTORY_SCALE_FACTOR_K * span);
        f.GetPointer<Transform3D>(e)->Position = new FPVector3(x, y, z);
        if (now >= end)
        {
            AIAgentEvents.FinishAttack(f, e);
        }
    }
}
