/*
 * Moves every layer of the animator through its controller's states and calls the states'
 * behaviours on the way. In each evaluation StepStateMachines advances the layers' times, then
 * either ends a running transition or looks for one to take, while Play and CrossFade force a
 * change from outside through the same Start, Begin and Finish. All of them work on the layer's
 * LayerRuntime, where Next is set only during a transition. Times are normalised, 1 being one run
 * of the state, and each step leaves the previous and the new time there for the mixing and clip
 * events that follow.
 */
namespace Platform.Engine.Animations;

/// <summary>The layers' state machines: entering and leaving states, testing and taking transitions.</summary>
public sealed partial class Animator
{
    // A state without a motion runs a second at a time; a clip shorter than a frame counts as one frame.
    private const float EmptyStateLength = 1;
    /// <summary>
    /// Keeps StateLength above zero, since StepStateMachines divides by it.
    /// </summary>
    private const float ShortestLength = 1f / 60;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer.Current is { } state ? Info(state, layer.CurrentTime) : default;
    }

    /// <summary>The state a transition is moving to, or the default value when none runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var layer = Layer(layerIndex);
        return layer.Next is { } state ? Info(state, layer.NextTime) : default;
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex).Next is not null;

    /// <summary>Switches to a state at once (at <paramref name="normalizedTime"/>), ending any transition; the
    /// state is looked for in <paramref name="layerIndex"/>, or in every layer for -1.</summary>
    public void Play(string stateName, int layerIndex = -1, float normalizedTime = 0) =>
        Play(StringToHash(stateName), layerIndex, normalizedTime);

    public void Play(int stateHash, int layerIndex = -1, float normalizedTime = 0)
    {
        // Throws for an unknown state before anything is changed, so a failed call leaves the
        // layer as it was.
        var (layer, index, state) = FindState(stateHash, layerIndex);
        if (layer.Next is { } next)
        {
            // The state being moved to was entered when its transition began, so it is owed an
            // exit as well.
            Exit(next, layer.NextTime, index);
            layer.Next = null;
        }

        if (layer.Current is { } current)
        {
            Exit(current, layer.CurrentTime, index);
        }

        Start(layer, index, state, normalizedTime);
    }

    /// <summary>Moves to a state over <paramref name="duration"/> seconds, from wherever the layer is.</summary>
    public void CrossFade(string stateName, float duration, int layerIndex = -1) =>
        CrossFade(StringToHash(stateName), duration, layerIndex);

    public void CrossFade(int stateHash, float duration, int layerIndex = -1)
    {
        var (layer, index, state) = FindState(stateHash, layerIndex);
        // With nothing to fade from, as before the first evaluation, the state starts at once and
        // the duration is not used.
        if (layer.Current is null)
        {
            Start(layer, index, state, 0);
            return;
        }

        if (layer.Next is not null)
        {
            // A layer mixes two states at most, so the running transition is cut short and its
            // destination becomes the state to fade from.
            Finish(layer, index);
        }

        Begin(layer, index, state, 0, Math.Max(0, duration));
    }

    /// <summary>
    /// Outside the fractional looping case this stays true once the time is reached, so conditions
    /// that come to hold later can still let the transition go. In that case it is true for a
    /// single step per run: with exit time 0.75, going from 1.5 to 2 gives floor 1.25 = 1 against
    /// floor 0.75 = 0, and conditions failing then wait for the next run.
    /// </summary>
    private static bool Crossed(float previous, float now, float exitTime, bool looping)
    {
        if (!looping || exitTime >= 1)
        {
            return now >= exitTime;
        }

        // A looping state passes a fractional exit time once every run.
        return MathF.Floor(now - exitTime) > MathF.Floor(previous - exitTime);
    }

    private AnimatorStateInfo Info(AnimatorState state, float normalizedTime) =>
        new(state.NameHash, state.FullPathHash, normalizedTime, StateLength(state), state.Speed,
            state.Motion?.IsLooping ?? false);

    /// <summary>
    /// Seconds one run takes at speed 1, averaged by clip weight: clips of 1 s and 2 s at 0.25 and
    /// 0.75 give 1.75 s. It refills _clips, which AddState uses too, so it must not be called while
    /// that list is being walked.
    /// </summary>
    private float StateLength(AnimatorState state)
    {
        if (state.Motion is not { } motion)
        {
            return EmptyStateLength;
        }

        _clips.Clear();
        motion.Flatten(this, 1, _clips);
        var length = 0f;
        foreach (var (clip, weight) in _clips)
        {
            length += clip.Length * weight;
        }

        return Math.Max(length, ShortestLength);
    }

    /// <summary>
    /// For a negative index the first layer holding the state wins; an index beyond the layers
    /// matches none and ends in the exception.
    /// </summary>
    private (LayerRuntime Layer, int Index, AnimatorState State) FindState(int hash, int layerIndex)
    {
        if (!Bind())
        {
            throw new InvalidOperationException($"The animator on '{Name}' has no controller to play.");
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            if ((layerIndex < 0 || layerIndex == i) && _layers[i].Layer.FindState(hash) is { } state)
            {
                return (_layers[i], i, state);
            }
        }

        throw new ArgumentException($"The controller '{_bound!.Name}' of the animator on '{Name}' has no state "
                                    + $"hashed {hash} there.", nameof(hash));
    }

    /// <summary>
    /// Needs a successful Bind first, and a time already multiplied by the animator's Speed.
    /// </summary>
    private void StepStateMachines(float deltaTime)
    {
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            if (layer.Current is null)
            {
                if (layer.Layer.DefaultState is not { } initial)
                {
                    continue;
                }

                Start(layer, i, initial, 0);
            }

            var current = layer.Current!;
            layer.PreviousCurrentTime = layer.CurrentTime;
            // Seconds become runs here: 0.1 s in a 2 s state at speed 1 adds 0.05.
            layer.CurrentTime += deltaTime * current.Speed / StateLength(current);
            if (layer.Next is { } next)
            {
                layer.PreviousNextTime = layer.NextTime;
                layer.NextTime += deltaTime * next.Speed / StateLength(next);
                layer.Elapsed += deltaTime;
                // No new transition is looked for while one runs, nor in the step that finishes
                // it.
                if (layer.Elapsed >= layer.Duration)
                {
                    Finish(layer, i);
                }
            }
            else if (FindTransition(layer) is { } transition)
            {
                // Triggers are cleared before Begin because it calls OnStateEnter, and a trigger
                // set in there must survive.
                ConsumeTriggers(transition);
                Begin(layer, i, transition.Destination, transition.Offset, transition.Duration);
            }

            // Current is read again since the step may have replaced it; a state entered above
            // thus gets its first update in the same step.
            CallBehaviours(layer.Current!, layer.CurrentTime, i, static (b, a, s, l) => b.OnStateUpdate(a, s, l));
            if (layer.Next is { } moving)
            {
                CallBehaviours(moving, layer.NextTime, i, static (b, a, s, l) => b.OnStateUpdate(a, s, l));
            }
        }
    }

    /// <summary>
    /// The first match in list order wins, and the any-state transitions, judged on their
    /// conditions alone, come before the state's own.
    /// </summary>
    private AnimatorStateTransition? FindTransition(LayerRuntime layer)
    {
        var current = layer.Current!;
        foreach (var transition in layer.Layer.AnyStateTransitions)
        {
            // Without the self check, a condition that stays true would restart the state at every
            // step.
            if ((transition.CanTransitionToSelf || !ReferenceEquals(transition.Destination, current))
                && ConditionsHold(transition))
            {
                return transition;
            }
        }

        var looping = current.Motion?.IsLooping ?? false;
        foreach (var transition in current.Transitions)
        {
            if ((!transition.HasExitTime
                 || Crossed(layer.PreviousCurrentTime, layer.CurrentTime, transition.ExitTime, looping))
                && ConditionsHold(transition))
            {
                return transition;
            }
        }

        return null;
    }

    /// <summary>
    /// All conditions must hold, so an empty list passes. The index lookup cannot miss, as Bind
    /// refuses controllers that test unknown parameters. Bools and triggers are stored as 1 or 0.
    /// </summary>
    private bool ConditionsHold(AnimatorStateTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            var value = _values[_parameterIndex[condition.ParameterHash]];
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => value != 0,
                AnimatorConditionMode.IfNot => value == 0,
                AnimatorConditionMode.Greater => value > condition.Threshold,
                AnimatorConditionMode.Less => value < condition.Threshold,
                AnimatorConditionMode.Equals => value == condition.Threshold,
                _ => value != condition.Threshold,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Values are shared by the layers, so a trigger taken by one layer is already gone for those
    /// stepped after it.
    /// </summary>
    private void ConsumeTriggers(AnimatorStateTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            var index = _parameterIndex[condition.ParameterHash];
            if (_bound!.Parameters[index].Type == AnimatorControllerParameterType.Trigger)
            {
                _values[index] = 0;
            }
        }
    }

    /// <summary>
    /// Does not exit the old state; callers do that first. Equal times make an empty span, so clip
    /// events before the starting point are not fired.
    /// </summary>
    private void Start(LayerRuntime layer, int index, AnimatorState state, float normalizedTime)
    {
        layer.Current = state;
        layer.CurrentTime = layer.PreviousCurrentTime = normalizedTime;
        CallBehaviours(state, normalizedTime, index, static (b, a, s, l) => b.OnStateEnter(a, s, l));
    }

    /// <summary>
    /// Expects a current state and no running transition. Without a duration the old state exits
    /// before the new one enters; otherwise the new one enters now and the old one exits in Finish.
    /// </summary>
    private void Begin(LayerRuntime layer, int index, AnimatorState destination, float offset, float duration)
    {
        if (duration <= 0)
        {
            Exit(layer.Current!, layer.CurrentTime, index);
            Start(layer, index, destination, offset);
            return;
        }

        layer.Next = destination;
        layer.NextTime = layer.PreviousNextTime = offset;
        layer.Elapsed = 0;
        layer.Duration = duration;
        CallBehaviours(destination, offset, index, static (b, a, s, l) => b.OnStateEnter(a, s, l));
    }

    private void Finish(LayerRuntime layer, int index)
    {
        Exit(layer.Current!, layer.CurrentTime, index);
        layer.Current = layer.Next;
        layer.CurrentTime = layer.NextTime;
        // Carrying the previous time over as well keeps the span of this step whole, so the new
        // current state's clip events in it still fire.
        layer.PreviousCurrentTime = layer.PreviousNextTime;
        layer.Next = null;
    }

    private void Exit(AnimatorState state, float normalizedTime, int index) =>
        CallBehaviours(state, normalizedTime, index, static (b, a, s, l) => b.OnStateExit(a, s, l));

    /// <summary>
    /// A behaviour that throws is logged and passed over, so the remaining behaviours and layers
    /// still get their turn.
    /// </summary>
    private void CallBehaviours(AnimatorState state, float normalizedTime, int layerIndex,
        Action<StateMachineBehaviour, Animator, AnimatorStateInfo, int> call)
    {
        if (!_stateBehaviours.TryGetValue(state, out var behaviours) || behaviours.Length == 0)
        {
            return;
        }

        var info = Info(state, normalizedTime);
        foreach (var behaviour in behaviours)
        {
            try
            {
                call(behaviour, this, info, layerIndex);
            }
            catch (Exception e)
            {
                EngineObject.Engine.Log.Error($"The state behaviour {behaviour.GetType().Name} of '{state.Name}' on "
                                              + $"'{Name}' failed: {e.Message}", e);
            }
        }
    }
}
