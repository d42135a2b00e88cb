namespace Platform.Engine.Animations;

/// <summary>
/// Code that an animator state runs when the animator enters it, while it plays and when it leaves it. Each animator
/// gets its own instances (found with <see cref="Animator.GetBehaviours{T}"/>), made when its controller is bound.
/// Called on the main thread inside the animation phase; a hook that throws is logged and the animator goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    /// <summary>On the frame the state starts (a transition into it begins).</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>On every frame the state plays, after the state's time has moved on.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>On the frame the state stops (a transition out of it ends).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
