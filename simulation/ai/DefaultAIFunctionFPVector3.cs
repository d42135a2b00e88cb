namespace Sim;

/// <summary>The default 3D vector function; it has no operation.</summary>
public sealed class DefaultAIFunctionFPVector3 : AIFunctionFPVector3
{
}
