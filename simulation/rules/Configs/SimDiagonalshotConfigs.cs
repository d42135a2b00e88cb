namespace Sim;

/// <summary>The diagonalshot power-up configs, by the id of what grants the power-up.</summary>
public sealed class SimDiagonalshotConfigs : SimConfigList<SimDiagonalshotConfig, GameId>
{
    /// <inheritdoc/>
    protected override GameId IdOf(SimDiagonalshotConfig config) => config.Id;
}
