using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Prepares the start frame before the rules after it initialise: the match's map config into the frame context,
/// the AI's sight-query list, and the match and wave singletons, whose added handlers set up the quest and the
/// wave state at once.
/// </summary>
public sealed unsafe class SystemInitializer : SignalsOnlySystem
{
    /// <inheritdoc/>
    public override void OnInit(FrameBase frame)
    {
        var f = (Frame)frame;
        var mapConfigs = f.AssetDatabase.GetAsset<SimMapConfigs>(new AssetRef(f.RuntimeConfig.MapConfigs.Id));
        foreach (var config in mapConfigs.SimConfigs)
        {
            if (config.Id == f.RuntimeConfig.MapId)
            {
                f.Context.MapConfig = config;
                break;
            }
        }

        f.Global->Queries = f.AllocateList<EntityPair>(64);
        f.GetOrAddSingleton<GameContainer>();
        f.GetOrAddSingleton<EnemyWaveContainer>();
    }
}
