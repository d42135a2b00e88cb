using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The health consumable: heals the player by its power, up to the maximum; an immune player is not healed.
/// </summary>
public sealed unsafe class HealthConsumableSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.Health;

    /// <inheritdoc/>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.GetPointer<Stats>(playerEntity)->GainHealth(frame, playerEntity, EntityRef.None,
            (int)consumable.PowerAmount);
    }
}
