namespace Platform.Engine.Timeline;

/// <summary>One output of a timeline: a track by its name, and the kind of object it wants bound.</summary>
public readonly record struct PlayableBinding(string StreamName, TrackAsset SourceObject, Type? OutputTargetType);
