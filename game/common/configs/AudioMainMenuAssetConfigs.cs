using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Audio;

namespace Corvane.Game.Configs;

/// <summary>The main menu's sounds, by sound id; held by the asset resolver while the main menu is loaded.</summary>
public sealed class AudioMainMenuAssetConfigs : AssetConfigsObject<AudioId, AudioClip>
{
}
