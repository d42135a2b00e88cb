using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Audio;

namespace Corvane.Game.Configs;

/// <summary>The match's sounds, by sound id; held by the asset resolver while a match is loaded.</summary>
public sealed class AudioAdventureAssetConfigs : AssetConfigsObject<AudioId, AudioClip>
{
}
