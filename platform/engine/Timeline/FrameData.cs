namespace Platform.Engine.Timeline;

/// <summary>What a playable is told about the frame it takes part in: the time moved and its clip's weight.</summary>
public readonly record struct FrameData(float DeltaTime, float Weight);
