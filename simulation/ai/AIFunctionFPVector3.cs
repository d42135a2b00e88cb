using Platform.SimKit;

namespace Sim;

/// <summary>The asset class of 3D vector functions; no parameter type reads one, so it declares no operation.</summary>
public abstract class AIFunctionFPVector3 : AssetObject
{
}
