using Platform.Engine.Animations;

namespace Platform.Engine;

/// <summary>The engine's systems that move the scene each frame: animators and timelines.</summary>
public sealed partial class Engine
{
    private AnimationSystem? _animation;

    /// <summary>The live timeline directors and animators, evaluated in the animation phase.</summary>
    internal AnimationSystem Animation => _animation ??= new AnimationSystem(this);
}
