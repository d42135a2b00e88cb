using Platform.SimKit;

namespace Sim.Systems;

/// <summary>The magic cube: a random power-up for the player, or one more level of one the player has.</summary>
public sealed unsafe class MagicCubeSystem : ConsumableSystemBase
{
    /// <inheritdoc/>
    public override ConsumableType ConsumableType => ConsumableType.MagicCube;

    /// <summary>Draws one of the power-ups and grants it, configured by the power-up's own record.</summary>
    public override void OnConsumablePicked(Frame frame, EntityRef entity, EntityRef playerEntity, PlayerRef player,
        Consumable consumable)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var powerUps = GameIdLookup.GetIds(GameIdGroup.PowerUp);
        var powerUp = powerUps[frame.Rng->Next(0, powerUps.Count)];
        PowerUps.AddPowerUpToEntity(frame, playerEntity, powerUp, powerUp);
        frame.Events.OnLocalMagicCubePicked(player, playerEntity, entity, powerUp);
        frame.Events.OnMagicCubePicked(player, playerEntity, entity, powerUp);
    }
}
