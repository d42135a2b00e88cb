using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.EntityPrototypes;

/// <summary>
/// The entity of a dropped loot box: it is shown only on a device with a local player who may collect it, as the
/// crate of its loot bucket.
/// </summary>
public sealed class LootPickupMonoComponent : EntityBase
{
    protected override void OnEntityInstantiated(SimulationGame game)
    {
        var loot = GetComponentData<Loot>(game);
        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            var player = new PlayerRef(slot);
            if (game.PlayerIsLocal(player) && loot.CanBeCollectedBy(player))
            {
                var box = Services.ConfigsProvider.GetConfig<SimLootBoxConfig>(loot.LootBucketId);
                ShowVisual(box.LootBoxId);
                return;
            }
        }
    }
}
