using Platform.SimKit;

namespace Sim;

/// <summary>
/// Writes a random attackable living player character to <see cref="OutEntity"/> (one draw of the frame's
/// generator over them, in iteration order), or none when there is none. Raises no signal.
/// </summary>
public sealed unsafe class GetRandomAttackablePlayerEntityAction : AIAction
{
    /// <summary>Blackboard entry (EntityRef): the player drawn.</summary>
    [AIKey(AIBlackboardValueType.EntityRef)]
    public AIBlackboardValueKey OutEntity { get; set; } = new();

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var count = AIPlayers.CountAttackable(f);
        var chosen = count == 0 ? EntityRef.None : AIPlayers.AttackableAt(f, f.Rng->Next(0, count));
        f.GetPointer<AIBlackboardComponent>(e)->Set(f, OutEntity, chosen);
    }
}
