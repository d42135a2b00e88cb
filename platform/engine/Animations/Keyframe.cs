using Platform.Engine.Tweening;

namespace Platform.Engine.Animations;

/// <summary>A value at a time of a curve; <see cref="Ease"/> shapes the way from the previous key to this one.</summary>
public readonly record struct Keyframe(float Time, float Value, Ease Ease = Ease.Linear);
