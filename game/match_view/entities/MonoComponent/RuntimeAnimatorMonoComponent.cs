using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Corvane.Game.MonoComponent;

/// <summary>Carries the animation controller of a weapon visual; dressing a character hands it to the character's
/// animator.</summary>
public sealed class RuntimeAnimatorMonoComponent : Component
{
    private AnimatorController? _animatorController;

    /// <summary>Setting: the controller the character plays while it holds this weapon.</summary>
    public AnimatorController? AnimatorController
    {
        get => _animatorController;
        set => _animatorController = value;
    }
}
