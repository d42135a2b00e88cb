namespace Sim;

/// <summary>The default 2D vector function; it has no operation.</summary>
public sealed class DefaultAIFunctionFPVector2 : AIFunctionFPVector2
{
}
