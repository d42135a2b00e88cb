using Platform.Engine.Collections;

namespace Platform.Engine.Animations;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>: taken when every condition holds and,
/// with <see cref="HasExitTime"/>, when the source state's normalised time passes <see cref="ExitTime"/> (below 1,
/// at that fraction of every run). The two states are then mixed over <see cref="Duration"/> seconds. Triggers the
/// conditions test are reset when it is taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = [];
    private float _duration = 0.25f;
    private float _exitTime = 1;

    internal AnimatorStateTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }

    public ReadOnlyListView<AnimatorCondition> Conditions => new(_conditions);

    public bool HasExitTime { get; set; }

    /// <summary>The source's normalised time the transition waits for, with <see cref="HasExitTime"/>.</summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = float.IsFinite(value) && value >= 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "An exit time must be a finite, positive time.");
    }

    /// <summary>How long the two states are mixed, in seconds; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value >= 0 ? value
            : throw new ArgumentOutOfRangeException(nameof(value), "A transition's duration must be a finite, positive time.");
    }

    /// <summary>The destination's normalised time when it starts.</summary>
    public float Offset { get; set; }

    /// <summary>For a transition from any state: whether it may be taken while its destination already plays.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    /// <summary>Adds a condition; returns the transition for chaining.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        _conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }
}
