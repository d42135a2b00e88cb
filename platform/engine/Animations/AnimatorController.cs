namespace Platform.Engine.Animations;

/// <summary>
/// The shared asset an <see cref="Animator"/> runs: named parameters and layers of states with their transitions.
/// Build it whole before animators use it; each animator keeps its own parameter values, states and behaviours.
/// A new controller has one layer, "Base Layer".
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = [];
    private readonly List<AnimatorControllerLayer> _layers = [];

    public AnimatorController(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _layers.Add(new AnimatorControllerLayer("Base Layer", 1, AnimatorLayerBlendingMode.Override));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => _layers;

    public AnimatorControllerLayer BaseLayer => _layers[0];

    public AnimatorController AddFloat(string name, float defaultValue = 0) =>
        AddParameter(name, AnimatorControllerParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        AddParameter(name, AnimatorControllerParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue ? 1 : 0);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger, 0);

    public AnimatorControllerLayer AddLayer(string name, float defaultWeight = 1,
        AnimatorLayerBlendingMode blendingMode = AnimatorLayerBlendingMode.Override)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_layers.Exists(l => l.Name == name))
        {
            throw new ArgumentException($"The controller '{Name}' already has a layer named '{name}'.", nameof(name));
        }

        var layer = new AnimatorControllerLayer(name, defaultWeight, blendingMode);
        _layers.Add(layer);
        return layer;
    }

    /// <summary>The index of the parameter whose name hashes to <paramref name="hash"/>, or -1.</summary>
    public int IndexOfParameter(int hash) => _parameters.FindIndex(p => p.NameHash == hash);

    public override string ToString() => Name;

    private AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOfParameter(Animator.StringToHash(name)) >= 0)
        {
            throw new ArgumentException($"The controller '{Name}' already has a parameter named '{name}'.",
                nameof(name));
        }

        _parameters.Add(new AnimatorControllerParameter(name, type, defaultValue));
        return this;
    }
}
