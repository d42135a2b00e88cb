using Platform.SimKit;

namespace Sim;

/// <summary>The enemy configs of the match, by enemy id; the wave director also scans the list.</summary>
public sealed class SimEnemyConfigs : SimKeyedConfigs<SimEnemyConfig>
{
    /// <summary>Refuses two records with one id and per-difficulty lists that do not match the difficulty list.</summary>
    public override void Loaded(AssetDatabase database)
    {
        base.Loaded(database);
        SimConfigChecks.RequireDifficultyLists(this, SimConfigs);
    }

    /// <inheritdoc/>
    protected override GameId IdOf(SimEnemyConfig config) => config.Id;
}
