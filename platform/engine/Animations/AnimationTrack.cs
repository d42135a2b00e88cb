namespace Platform.Engine.Animations;

/// <summary>One curve of a clip: the object's path below the animated object, the property and the values.</summary>
public sealed record AnimationTrack(string Path, AnimatedProperty Property, AnimationCurve Curve);
