using Platform.SimKit;

namespace Sim;

/// <summary>
/// Fires one homing projectile at every attackable living player character, in iteration order, aimed at the
/// player's eye from the enemy's spawn offsets 0 and 1 in turn (a player not fired at does not take a turn); then
/// finishes the attack, also when nobody was fired at.
/// </summary>
public sealed unsafe class ShootHomingAtAllPlayersAction : ProjectileShotAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var blackboard = f.GetPointer<AIBlackboardComponent>(e);
        var projectileId = ReadProjectileId(f, blackboard);
        var offset = 0;
        foreach (var (player, _) in f.Iterate<AlivePlayerCharacter>())
        {
            if (SimHelpers.IsAttackable(f, player)
                && HomingShots.Fire(f, e, player, offset, projectileId, ReadProjectileAsset(f, blackboard),
                    ReadTuning(f, blackboard)))
            {
                offset ^= 1;
            }
        }

        AIAgentEvents.FinishAttack(f, e);
    }
}
