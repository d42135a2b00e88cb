namespace Sim;

/// <summary>The default boolean function; it has no operation.</summary>
public sealed class DefaultAIFunctionBool : AIFunctionBool
{
}
