using Corvane.AssetImporter;
using Platform.Engine.Video;
using Sim;

namespace Corvane.Game.Configs;

/// <summary>The preview videos of weapons and special moves by game id; added to the asset resolver at boot.</summary>
public sealed class VideoAssetConfigs : AssetConfigsObject<GameId, VideoClip>
{
}
