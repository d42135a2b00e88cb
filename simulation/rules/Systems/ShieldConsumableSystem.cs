using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The shield consumable: shield on the player for its power in seconds.</summary>
public sealed class ShieldConsumableSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.Shield;

    /// <inheritdoc/>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable) =>
        StatusModifiers.AddStatusModifierToEntity(frame, playerEntity, StatusModifierType.Shield, Seconds(consumable));
}
