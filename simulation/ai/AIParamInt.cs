using Platform.SimKit;

namespace Sim;

/// <summary>An integer <see cref="AIParam{T}"/>.</summary>
public sealed class AIParamInt : AIParam<int>
{
    private AIFunctionInt? _function;

    /// <summary>The function asset of source Func.</summary>
    public AssetRefAIFunctionInt FunctionRef { get; set; }

    /// <summary>A parameter holding the plain value <paramref name="value"/>.</summary>
    public static implicit operator AIParamInt(int value) => new() { DefaultValue = value };

    /// <inheritdoc/>
    protected override int GetBlackboardValue(BlackboardValue value) => value.IntegerValue;

    /// <inheritdoc/>
    protected override int GetConfigValue(AIConfig.KeyValuePair pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        return pair.Value.Integer;
    }

    /// <inheritdoc/>
    protected override int GetFuncValue(Frame f, EntityRef e) =>
        (_function ?? throw FunctionNotSetUp()).Execute(f, e);

    /// <inheritdoc/>
    protected override bool FindFunction(AssetDatabase database, AssetObject owner, string link)
    {
        _function = AIAssetErrors.Find<AIFunctionInt>(database, owner, FunctionRef.Id, link);
        return _function != null;
    }
}
