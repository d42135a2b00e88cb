using Platform.SimKit;

namespace Sim;

/// <summary>A fixed-point <see cref="AIParam{T}"/>.</summary>
public sealed class AIParamFP : AIParam<FP>
{
    private AIFunctionFP? _function;

    /// <summary>The function asset of source Func.</summary>
    public AssetRefAIFunctionFP FunctionRef { get; set; }

    /// <summary>A parameter holding the plain value <paramref name="value"/>.</summary>
    public static implicit operator AIParamFP(FP value) => new() { DefaultValue = value };

    /// <inheritdoc/>
    protected override FP GetBlackboardValue(BlackboardValue value) => value.FPValue;

    /// <inheritdoc/>
    protected override FP GetConfigValue(AIConfig.KeyValuePair pair)
    {
        ArgumentNullException.ThrowIfNull(pair);
        return pair.Value.FP;
    }

    /// <inheritdoc/>
    protected override FP GetFuncValue(Frame f, EntityRef e) =>
        (_function ?? throw FunctionNotSetUp()).Execute(f, e);

    /// <inheritdoc/>
    protected override bool FindFunction(AssetDatabase database, AssetObject owner, string link)
    {
        _function = AIAssetErrors.Find<AIFunctionFP>(database, owner, FunctionRef.Id, link);
        return _function != null;
    }
}
