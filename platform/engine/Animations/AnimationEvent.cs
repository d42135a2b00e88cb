namespace Platform.Engine.Animations;

/// <summary>
/// A call a clip makes when its playing time passes <see cref="Time"/> (seconds from the clip's start): the public
/// method named <see cref="FunctionName"/>, taking nothing, of every component on the animated object that has one.
/// </summary>
public readonly record struct AnimationEvent(float Time, string FunctionName);
