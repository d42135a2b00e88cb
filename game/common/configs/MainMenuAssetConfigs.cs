using Corvane.AssetImporter;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>
/// The main menu's templates (characters, crates) by game id; held by the asset resolver while the main menu is loaded.
/// </summary>
public sealed class MainMenuAssetConfigs : AssetConfigsObject<GameId, EngineObject>
{
}
