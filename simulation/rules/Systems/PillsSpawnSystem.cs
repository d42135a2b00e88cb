using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Drops pills. Each enemy wave has a budget (<see cref="RuntimeConfig.MaxPillsDropPerEnemyWave"/>): while more
/// non-boss enemies are alive than budget is left, each kill drops a pill by chance; once the budget could run
/// out, every kill drops one, and the wave's last kill drops whatever is left. A player who joins late gets
/// compensation pills at the spawn, outside the budget. The boss never drops pills.
/// </summary>
public sealed unsafe class PillsSpawnSystem : SignalsOnlySystem, ISignalOnComponentAdded<DeadEnemy>,
    ISignalOnComponentRemoved<SpawnPlayerCharacter>
{
    /// <summary>An enemy's death: the wave's pills as the budget allows.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, DeadEnemy* component)
    {
        var f = (Frame)frame;
        if (f.Has<BossEnemy>(entity))
        {
            return;
        }

        var wave = f.GetSingletonPointer<EnemyWaveContainer>();
        var left = f.RuntimeConfig.MaxPillsDropPerEnemyWave - (int)wave->ConsumablesPillsDropped;
        if (left <= 0)
        {
            return;
        }

        var living = f.ComponentCount<Enemy>() - f.ComponentCount<BossEnemy>() - f.ComponentCount<DeadEnemy>();
        var position = f.GetPointer<Transform3D>(entity)->Position;
        int drops;
        if (living <= 0)
        {
            drops = left;
        }
        else if (left > living)
        {
            drops = 1;
        }
        else
        {
            // A larger chance setting makes drops rarer: a pill falls when the draw reaches it.
            var draw = f.Rng->Next(1, 100);
            drops = f.GameConfig.PillDropChance > (FP)draw ? 0 : 1;
        }

        for (var i = 0; i < drops; i++)
        {
            var pill = f.Create(f.AssetConfigs.PillPrototype);
            var config = ChooseConfig(f);
            wave->ConsumablesPillsDropped += 1;
            f.GetPointer<Pill>(pill)->Init(f, pill, position, config);
        }
    }

    /// <summary>A player's character has finished spawning: one pill per wave from the compensation wave on.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, SpawnPlayerCharacter* component)
    {
        var f = (Frame)frame;
        var waves = f.GetSingletonPointer<EnemyWaveContainer>()->WaveNumber;
        var first = f.GameConfig.PillCompensationWave;
        if (waves < first)
        {
            return;
        }

        var position = f.GetPointer<Transform3D>(entity)->Position;
        for (var i = 0; i < waves - first + 1; i++)
        {
            var config = ChooseConfig(f);
            var pill = f.Create(f.AssetConfigs.PillPrototype);
            f.GetPointer<Pill>(pill)->Init(f, pill, position, config);
        }
    }

    // One weighted draw over the pill configs.
    private static SimPillConfig ChooseConfig(Frame frame)
    {
        var configs = frame.PillConfigs.SimConfigs;
        var sum = SimHelpers.GetWeightSum(configs, static c => (int)c.Weight);
        return SimHelpers.RngWeightBased(frame, sum, configs, static c => (int)c.Weight);
    }
}
