using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The invisibility consumable: invisibility on the player for its power in seconds.</summary>
public sealed class InvisibilityConsumableSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.Invisibility;

    /// <inheritdoc/>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable) =>
        StatusModifiers.AddStatusModifierToEntity(frame, playerEntity, StatusModifierType.Invisibility,
            Seconds(consumable));
}
