using Platform.Engine.Collections;

namespace Platform.Engine.Animations;

/// <summary>
/// A state of an animator layer: the motion it plays (none plays nothing for one second a run), its speed, its
/// transitions in the order they are tested, and the behaviours each animator instantiates for it.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = [];
    private readonly List<Func<StateMachineBehaviour>> _behaviours = [];

    internal AnimatorState(AnimatorControllerLayer layer, string name, Motion? motion)
    {
        Layer = layer;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
        Motion = motion;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public int NameHash { get; }

    /// <summary><see cref="Animator.StringToHash"/> of "Layer.State".</summary>
    public int FullPathHash { get; }

    public Motion? Motion { get; set; }

    public float Speed { get; set; } = 1;

    public ReadOnlyListView<AnimatorStateTransition> Transitions => new(_transitions);

    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Adds a transition to another state of the same layer; tested after those added before it.</summary>
    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        Layer.CheckOwn(destination);
        var transition = new AnimatorStateTransition(destination);
        _transitions.Add(transition);
        return transition;
    }

    /// <summary>Gives the state a behaviour of type <typeparamref name="T"/>, one per animator.</summary>
    public AnimatorState AddBehaviour<T>()
        where T : StateMachineBehaviour, new() => AddBehaviour(static () => new T());

    /// <summary>Gives the state a behaviour made by <paramref name="create"/>, called once per animator.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _behaviours.Add(create);
        return this;
    }

    public override string ToString() => Name;
}
