using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The rage consumable: rage on the player for its power in seconds.</summary>
public sealed class RageConsumableSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.Rage;

    /// <inheritdoc/>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable) =>
        StatusModifiers.AddStatusModifierToEntity(frame, playerEntity, StatusModifierType.Rage, Seconds(consumable));
}
