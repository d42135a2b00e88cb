using Platform.SimKit;

namespace Sim;

/// <summary>The function that always gives 0.</summary>
public sealed class DefaultAIFunctionFP : AIFunctionFP
{
    /// <inheritdoc/>
    public override FP Execute(Frame f, EntityRef e) => FP.Zero;
}
