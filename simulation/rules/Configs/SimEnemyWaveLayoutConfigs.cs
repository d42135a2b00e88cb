using Platform.SimKit;

namespace Sim;

/// <summary>The wave layouts, selected by position (layout number n is entry n, counted from 1).</summary>
public sealed class SimEnemyWaveLayoutConfigs : SimConfigList<SimEnemyWaveLayoutConfig, int>
{
    /// <summary>Refuses two records with one id and layouts out of position.</summary>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        SimConfigChecks.RequireLayoutPositions(this, SimConfigs);
    }

    /// <inheritdoc/>
    protected override int IdOf(SimEnemyWaveLayoutConfig config) => config.Id;
}
