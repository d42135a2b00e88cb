using Platform.Engine.Objects;

namespace Platform.Engine.Animations;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object and the objects below it: keeps the parameter values,
/// moves each layer through its states by their transitions, mixes the clips of the states (and of a timeline
/// playing on it) and writes the result to the objects, calling the clips' events and the states' behaviours. It
/// runs in the frame's animation phase while live, on the scaled game time or, with
/// <see cref="AnimatorUpdateMode.UnscaledTime"/>, the real time. Parameters are addressed by name or by
/// <see cref="StringToHash"/> of the name; one the controller lacks is ignored with a warning (once), since views
/// set every parameter their kind of model may have.
/// </summary>
public sealed partial class Animator : Component
{
    [NotCloned]
    private readonly PoseBuffer _pose = new();

    [NotCloned]
    private readonly List<WeightedClip> _clips = [];

    [NotCloned]
    private readonly List<(AnimationClip Clip, float Time, float Weight)> _timeline = [];

    [NotCloned]
    private readonly Dictionary<AnimationClip, (AnimationTrack Track, int Channel)[]> _bindings = [];

    [NotCloned]
    private readonly HashSet<int> _warned = [];

    private AnimatorController? _controller;

    [NotCloned]
    private AnimatorController? _bound;

    [NotCloned]
    private Dictionary<int, int> _parameterIndex = [];

    [NotCloned]
    private float[] _values = [];

    [NotCloned]
    private LayerRuntime[] _layers = [];

    [NotCloned]
    private List<StateMachineBehaviour> _behaviours = [];

    [NotCloned]
    private Dictionary<AnimatorState, StateMachineBehaviour[]> _stateBehaviours = [];

    /// <summary>The controller run; a change takes effect at once, with the new controller's default values. A
    /// controller whose transitions test parameters it does not have is refused here.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (!ReferenceEquals(_controller, value))
            {
                _controller = value;
                _bound = null;
                Bind();
            }
        }
    }

    /// <summary>A factor on the time every state moves on by.</summary>
    public float Speed { get; set; } = 1;

    public AnimatorUpdateMode UpdateMode { get; set; }

    public int LayerCount => Bind() ? _layers.Length : 0;

    /// <summary>
    /// The stable hash of a parameter or state name (32-bit FNV-1a of its characters): the same for the same name in
    /// every run, so keys can be made once.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return unchecked((int)hash);
    }

    public bool HasParameter(string name) => HasParameter(StringToHash(name));

    public bool HasParameter(int hash) => Bind() && _parameterIndex.ContainsKey(hash);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetFloat(int hash, float value) => Write(hash, AnimatorControllerParameterType.Float, value);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int hash) => Read(hash, AnimatorControllerParameterType.Float);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public void SetInteger(int hash, int value) => Write(hash, AnimatorControllerParameterType.Int, value);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public int GetInteger(int hash) => (int)Read(hash, AnimatorControllerParameterType.Int);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public void SetBool(int hash, bool value) => Write(hash, AnimatorControllerParameterType.Bool, value ? 1 : 0);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int hash) => Read(hash, AnimatorControllerParameterType.Bool) != 0;

    /// <summary>Sets a trigger: it stays set until a transition testing it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void SetTrigger(int hash) => Write(hash, AnimatorControllerParameterType.Trigger, 1);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public void ResetTrigger(int hash) => Write(hash, AnimatorControllerParameterType.Trigger, 0);

    /// <summary>Whether a trigger is set (waiting for a transition to take it).</summary>
    public bool IsTriggerSet(int hash) => Read(hash, AnimatorControllerParameterType.Trigger) != 0;

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex).Weight;

    /// <summary>Sets a layer's weight from 0 to 1; the base layer always weighs 1.</summary>
    public void SetLayerWeight(int layerIndex, float weight) => Layer(layerIndex).Weight = Math.Clamp(weight, 0, 1);

    /// <summary>The behaviours of type <typeparamref name="T"/> of every state, this animator's own instances.</summary>
    public List<T> GetBehaviours<T>()
        where T : StateMachineBehaviour
    {
        Bind();
        return _behaviours.OfType<T>().ToList();
    }

    /// <summary>Puts every layer back in its default state and every parameter to its default, at once.</summary>
    public void Rebind()
    {
        _bound = null;
        Bind();
    }

    /// <summary>
    /// Puts every parameter to its default and every layer back before its default state, which it enters at the next
    /// evaluation, as <see cref="Rebind"/> does but keeping what was bound and made: for a model reused for another
    /// character. No state's exit is called; the objects keep their pose until the next evaluation writes it.
    /// </summary>
    public void ResetToDefaults()
    {
        if (!Bind())
        {
            return;
        }

        var controller = _bound!;
        for (var i = 0; i < _values.Length; i++)
        {
            _values[i] = controller.Parameters[i].DefaultValue;
        }

        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i];
            layer.Weight = i == 0 ? 1 : layer.Layer.DefaultWeight;
            layer.Current = layer.Next = null;
            layer.CurrentTime = layer.PreviousCurrentTime = layer.NextTime = layer.PreviousNextTime = 0;
            layer.Elapsed = layer.Duration = 0;
        }

        _timeline.Clear();
    }

    /// <summary>Moves the animator on by <paramref name="deltaTime"/> seconds now (the frame does this itself).</summary>
    public void Update(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), "An animator moves on by a finite, positive time.");
        }

        Evaluate(deltaTime * Speed);
    }

    internal void Advance()
    {
        var clock = EngineObject.Engine.Clock;
        Evaluate((UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime) * Speed);
    }

    /// <summary>A timeline's clip for the next evaluation, laid over the layers with its weight.</summary>
    internal void AddTimelineClip(AnimationClip clip, float time, float weight) => _timeline.Add((clip, time, weight));

    protected override void OnEnable() => EngineObject.Engine.Animation.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Animation.Remove(this);

    private bool Bind()
    {
        if (_controller is null)
        {
            return false;
        }

        if (ReferenceEquals(_bound, _controller))
        {
            return true;
        }

        var controller = _controller;
        _parameterIndex = [];
        _values = new float[controller.Parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            _parameterIndex[controller.Parameters[i].NameHash] = i;
            _values[i] = controller.Parameters[i].DefaultValue;
        }

        _layers = new LayerRuntime[controller.Layers.Count];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = controller.Layers[i];
            CheckConditions(controller, layer);
            _layers[i] = new LayerRuntime(layer, i == 0 ? 1 : layer.DefaultWeight);
        }

        _behaviours = [];
        _stateBehaviours = [];
        foreach (var state in controller.Layers.SelectMany(l => l.States))
        {
            var made = state.BehaviourFactories.Select(create => create()).ToArray();
            _stateBehaviours[state] = made;
            _behaviours.AddRange(made);
        }

        _bindings.Clear();
        _pose.Forget();
        _warned.Clear();
        _bound = controller;
        return true;
    }

    private void CheckConditions(AnimatorController controller, AnimatorControllerLayer layer)
    {
        foreach (var transition in layer.AnyStateTransitions.Concat(layer.States.SelectMany(s => s.Transitions)))
        {
            foreach (var condition in transition.Conditions)
            {
                if (controller.IndexOfParameter(condition.ParameterHash) < 0)
                {
                    throw new InvalidOperationException(
                        $"A transition to '{transition.Destination.Name}' in the controller '{controller.Name}' tests "
                        + $"the parameter '{condition.Parameter}', which the controller does not have.");
                }
            }
        }
    }

    private void Write(int hash, AnimatorControllerParameterType type, float value)
    {
        if (Find(hash, type) is { } index)
        {
            _values[index] = value;
        }
    }

    private float Read(int hash, AnimatorControllerParameterType type) =>
        Find(hash, type) is { } index ? _values[index] : 0;

    private int? Find(int hash, AnimatorControllerParameterType type)
    {
        if (!Bind())
        {
            WarnOnce(0, $"The animator on '{Name}' has no controller; its parameters are ignored.");
            return null;
        }

        if (!_parameterIndex.TryGetValue(hash, out var index))
        {
            WarnOnce(hash, $"The controller '{_bound!.Name}' of the animator on '{Name}' has no parameter "
                           + $"hashed {hash}; it is ignored.");
            return null;
        }

        var actual = _bound!.Parameters[index].Type;
        if (actual != type)
        {
            WarnOnce(hash, $"The parameter '{_bound.Parameters[index].Name}' of the animator on '{Name}' is a "
                           + $"{actual}, not a {type}; it is left alone.");
            return null;
        }

        return index;
    }

    private void WarnOnce(int key, string message)
    {
        if (_warned.Add(key))
        {
            EngineObject.Engine.Log.Warning(message);
        }
    }

    private LayerRuntime Layer(int index)
    {
        if (!Bind() || index < 0 || index >= _layers.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "The animator has no layer of that index.");
        }

        return _layers[index];
    }

    /// <summary>What one layer is playing: its state, the state it is moving to, and how far.</summary>
    private sealed class LayerRuntime(AnimatorControllerLayer layer, float weight)
    {
        public AnimatorControllerLayer Layer { get; } = layer;

        public float Weight { get; set; } = weight;

        public AnimatorState? Current { get; set; }

        public float CurrentTime { get; set; }

        public float PreviousCurrentTime { get; set; }

        public AnimatorState? Next { get; set; }

        public float NextTime { get; set; }

        public float PreviousNextTime { get; set; }

        public float Elapsed { get; set; }

        public float Duration { get; set; }

        public float Progress => Next is null ? 0 : Duration <= 0 ? 1 : Math.Min(1, Elapsed / Duration);
    }
}
