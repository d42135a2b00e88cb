using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The speed pill: raises the player's speed and shortens the weapon's reload, never below the floor.
/// </summary>
public sealed unsafe class SpeedPillSystem : PillSystemBase
{
    /// <inheritdoc/>
    public override StatType PillStat => StatType.Speed;

    /// <inheritdoc/>
    public override bool IsCorrectSystem(Frame frame, EntityRef entity, Collectable collectable) =>
        collectable.GameId == GameId.SpeedPill;

    /// <summary>Takes the pill's percentage off the time to reload one round.</summary>
    public override void OnPillPicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Pill pill)
    {
        ArgumentNullException.ThrowIfNull(frame);
        ref var weapon = ref frame.GetPointer<PlayerCharacter>(playerEntity)->Weapon;
        var time = weapon.OneCapacityReloadingTime;
        weapon.OneCapacityReloadingTime =
            FPMath.Max(Constants.MIN_ONE_CAPACITY_RELOADING_TIME, time - (time * Fraction(pill)));
    }
}
