using Platform.SimKit;

namespace Sim;

/// <summary>The asset class of 2D vector functions; no parameter type reads one, so it declares no operation.</summary>
public abstract class AIFunctionFPVector2 : AssetObject
{
}
