using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The star consumable: the star on the player for its power in seconds, told to the views.</summary>
public sealed class StarConsumableSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.Star;

    /// <inheritdoc/>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable) =>
        StatusModifiers.AddStatusModifierToEntity(frame, playerEntity, StatusModifierType.Star, Seconds(consumable),
            isLogicSideOnly: false);
}
