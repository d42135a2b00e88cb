using Corvane.AssetImporter;
using Corvane.Game.Ids;
using Platform.Engine.Audio;

namespace Corvane.Game.Configs;

/// <summary>The sounds heard everywhere, by sound id; added to the asset resolver at boot.</summary>
public sealed class AudioSharedAssetConfigs : AssetConfigsObject<AudioId, AudioClip>
{
}
