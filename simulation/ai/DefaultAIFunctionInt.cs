using Platform.SimKit;

namespace Sim;

/// <summary>The function that always gives 0.</summary>
public sealed class DefaultAIFunctionInt : AIFunctionInt
{
    /// <inheritdoc/>
    public override int Execute(Frame f, EntityRef e) => 0;
}
