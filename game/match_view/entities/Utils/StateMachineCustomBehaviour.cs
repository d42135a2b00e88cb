using Platform.Engine.Animations;

namespace Corvane.Game.Utils;

/// <summary>
/// A state behaviour that tells listeners when its animator enters and leaves its state, so components can follow
/// the state machine (the laser sight compares the state with "aim_gun").
/// </summary>
public sealed class StateMachineCustomBehaviour : StateMachineBehaviour
{
    public event Action<Animator, AnimatorStateInfo, int>? OnStateEnterEvent;

    public event Action<Animator, AnimatorStateInfo, int>? OnStateExitEvent;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        OnStateEnterEvent?.Invoke(animator, stateInfo, layerIndex);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateExit(animator, stateInfo, layerIndex);
        OnStateExitEvent?.Invoke(animator, stateInfo, layerIndex);
    }
}
