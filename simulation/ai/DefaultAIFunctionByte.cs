namespace Sim;

/// <summary>The default byte function; it has no operation.</summary>
public sealed class DefaultAIFunctionByte : AIFunctionByte
{
}
