using Platform.SimKit;

namespace Sim;

/// <summary>
/// Fires two homing projectiles, from the enemy's spawn offsets 0 then 1, each at an attackable living player
/// character drawn at random (both draws may pick the same player); then finishes the attack. With no attackable
/// player nothing is drawn or fired.
/// </summary>
public sealed unsafe class ShootHomingAtRandomPlayersAction : ProjectileShotAction
{
    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        var count = AIPlayers.CountAttackable(f);
        if (count > 0)
        {
            var blackboard = f.GetPointer<AIBlackboardComponent>(e);
            var projectileId = ReadProjectileId(f, blackboard);
            for (var offset = 0; offset < 2; offset++)
            {
                var player = AIPlayers.AttackableAt(f, f.Rng->Next(0, count));
                HomingShots.Fire(f, e, player, offset, projectileId, ReadProjectileAsset(f, blackboard),
                    ReadTuning(f, blackboard));
            }
        }

        AIAgentEvents.FinishAttack(f, e);
    }
}
