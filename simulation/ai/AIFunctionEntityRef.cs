using Platform.SimKit;

namespace Sim;

/// <summary>
/// The asset class of entity reference functions; no parameter type reads one, so it declares no operation.
/// </summary>
public abstract class AIFunctionEntityRef : AssetObject
{
}
