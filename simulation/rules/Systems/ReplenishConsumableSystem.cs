using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The replenish consumable: ends the cooldown of every special of the player's weapon that is not ready. It
/// gives no charges back, so a spent limited special becomes "available" in name only and stays unusable.
/// </summary>
public sealed unsafe class ReplenishConsumableSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.Replenish;

    /// <inheritdoc/>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetPointer<PlayerCharacter>(playerEntity, out var character))
        {
            return;
        }

        for (var slot = 0; slot < 2; slot++)
        {
            ref var special = ref character->Weapon.Specials[slot];
            if (special.IsInitialized && !special.IsSpecialAvailable(frame))
            {
                special.ResetCooldown(frame, playerEntity, player);
            }
        }
    }
}
