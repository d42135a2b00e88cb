namespace Sim;

/// <summary>The default entity reference function; it has no operation.</summary>
public sealed class DefaultAIFunctionEntityRef : AIFunctionEntityRef
{
}
