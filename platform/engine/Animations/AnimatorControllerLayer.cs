using Platform.Engine.Collections;

namespace Platform.Engine.Animations;

/// <summary>
/// One state machine of an animator controller: its states (the first added is the default one), the transitions
/// from any state (tested before the current state's own), its weight and how it mixes with the layers below.
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorStateTransition> _anyState = [];

    internal AnimatorControllerLayer(string name, float defaultWeight, AnimatorLayerBlendingMode blendingMode)
    {
        Name = name;
        DefaultWeight = defaultWeight;
        BlendingMode = blendingMode;
    }

    public string Name { get; }

    /// <summary>The weight each animator starts with (the base layer always weighs 1).</summary>
    public float DefaultWeight { get; }

    public AnimatorLayerBlendingMode BlendingMode { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    public ReadOnlyListView<AnimatorStateTransition> AnyStateTransitions => new(_anyState);

    /// <summary>The state the layer starts in: the one set, or the first added.</summary>
    public AnimatorState? DefaultState
    {
        get => field ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value is not null)
            {
                CheckOwn(value);
            }

            field = value;
        }
    }

    public AnimatorState AddState(string name, Motion? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_states.Exists(s => s.Name == name))
        {
            throw new ArgumentException($"The layer '{Name}' already has a state named '{name}'.", nameof(name));
        }

        var state = new AnimatorState(this, name, motion);
        _states.Add(state);
        return state;
    }

    /// <summary>Adds a transition taken from whatever state the layer is in.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var transition = new AnimatorStateTransition(destination);
        _anyState.Add(transition);
        return transition;
    }

    /// <summary>The state whose name or "Layer.State" path hashes to <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash) => _states.Find(s => s.NameHash == hash || s.FullPathHash == hash);

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(state.Layer, this))
        {
            throw new ArgumentException($"The state '{state.Name}' belongs to another layer than '{Name}'.",
                nameof(state));
        }
    }
}
