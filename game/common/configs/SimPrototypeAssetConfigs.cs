using Corvane.AssetImporter;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The engine-side templates of the simulation's prototypes, by game id; listed in the catalogue only.
/// </summary>
public sealed class SimPrototypeAssetConfigs : AssetConfigsObject<GameId, EngineObject>
{
}
