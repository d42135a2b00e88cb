namespace Platform.Engine.Animations;

/// <summary>One test a transition needs passed: a parameter by name, the way it is tested and the threshold.</summary>
public readonly record struct AnimatorCondition(AnimatorConditionMode Mode, float Threshold, string Parameter);
