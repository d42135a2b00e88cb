using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// A setting of an action or decision whose value comes from a constant, the agent's config, its blackboard or a
/// function asset. Authored inline in its owner asset, which calls <see cref="Setup"/> from its own
/// <see cref="AssetObject.Loaded"/> so the function is found once, at load, and never kept outside the asset
/// database afterwards.
/// </summary>
public abstract unsafe class AIParam<T>
    where T : unmanaged
{
    /// <summary>Where the value comes from; a new parameter holds a plain value.</summary>
    public AIParamSource Source { get; set; } = AIParamSource.Value;

    // The key as a blackboard key, so a blackboard read finds its entry by number rather than by hashing the text.
    private AIBlackboardValueKey _key = new();

    /// <summary>The config or blackboard key.</summary>
    public string Key
    {
        get => _key.Key;
        set => _key = new AIBlackboardValueKey { Key = value };
    }

    /// <summary>The value for source Value, and the fallback when a key or config is missing.</summary>
    public T DefaultValue { get; set; }

    /// <summary>
    /// The value: source Value gives <see cref="DefaultValue"/>; source Func the function's result; with an empty
    /// key, <see cref="DefaultValue"/>; source Config the config's entry (or <see cref="DefaultValue"/> without a
    /// config or entry); source Blackboard the blackboard entry (zero when it holds another type; a key missing
    /// from the layout throws); source None zero.
    /// </summary>
    public T Resolve(Frame f, AIBlackboardComponent* blackboard, AIConfig? config, EntityRef e)
    {
        switch (Source)
        {
            case AIParamSource.Value:
                return DefaultValue;
            case AIParamSource.Func:
                return GetFuncValue(f, e);
        }

        if (string.IsNullOrEmpty(Key))
        {
            return DefaultValue;
        }

        switch (Source)
        {
            case AIParamSource.Config:
                return config?.Get(Key) is { } pair ? GetConfigValue(pair) : DefaultValue;
            case AIParamSource.Blackboard:
                if (blackboard == null)
                {
                    throw new ArgumentNullException(nameof(blackboard),
                        $"The parameter reads the blackboard entry \"{Key}\", but no blackboard was given.");
                }

                return GetBlackboardValue(blackboard->GetBlackboardValue(f, _key));
            default:
                return default;
        }
    }

    /// <summary>
    /// As <see cref="Resolve"/> with the agent's own blackboard (an empty one when it has none) and config, and no
    /// entity for a function; only what the source reads is looked up.
    /// </summary>
    public T ResolveForAgent(Frame f, HFSMAgent* agent, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        if (Source == AIParamSource.Value)
        {
            return DefaultValue;
        }

        var empty = default(AIBlackboardComponent);
        var blackboard = f.TryGetPointer<AIBlackboardComponent>(e, out var found) ? found : &empty;
        return Resolve(f, blackboard, Source == AIParamSource.Config ? agent->GetConfig(f) : null, EntityRef.None);
    }

    /// <summary>The function's value, whatever the source.</summary>
    public T ResolveFunc(Frame f, EntityRef e) => GetFuncValue(f, e);

    /// <summary>
    /// Finds the function asset when the owner loads. A parameter with source Func must name a function of the
    /// right class; <paramref name="name"/> names the parameter in the message that refuses the owner.
    /// </summary>
    public void Setup(AssetDatabase database, AssetObject owner, string name)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(owner);
        if (!Enum.IsDefined(Source))
        {
            throw AIAssetErrors.Fault(owner, string.Create(CultureInfo.InvariantCulture,
                $"the parameter {name} has the unknown source {(int)Source}."));
        }

        var found = FindFunction(database, owner, $"the function of the parameter {name}");
        if (Source == AIParamSource.Func && !found)
        {
            throw AIAssetErrors.Fault(owner, $"the parameter {name} takes its value from a function but names none.");
        }
    }

    /// <summary>The failure of a function source read before the owner's <see cref="Setup"/> ran.</summary>
    protected static InvalidOperationException FunctionNotSetUp() => new(
        "The parameter reads a function that was not found at load; its owner's Loaded must call Setup.");

    /// <summary>The value member of a blackboard value (zero when another member is active).</summary>
    protected abstract T GetBlackboardValue(BlackboardValue value);

    /// <summary>The value of a config entry.</summary>
    protected abstract T GetConfigValue(AIConfig.KeyValuePair pair);

    /// <summary>The function's result.</summary>
    protected abstract T GetFuncValue(Frame f, EntityRef e);

    /// <summary>Finds and keeps the function the parameter names; false when it names none.</summary>
    protected abstract bool FindFunction(AssetDatabase database, AssetObject owner, string link);
}
