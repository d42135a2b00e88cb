namespace Platform.Engine.Timeline;

/// <summary>A row of clips of the game's own playable assets, which do all their work in their behaviours.</summary>
public sealed class PlayableTrack : TrackAsset;
