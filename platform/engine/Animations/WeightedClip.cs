namespace Platform.Engine.Animations;

/// <summary>A clip with its share of a state's output, as a motion resolves it for one frame.</summary>
internal readonly record struct WeightedClip(AnimationClip Clip, float Weight);
