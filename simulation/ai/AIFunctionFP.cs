using Platform.SimKit;

namespace Sim;

/// <summary>A function asset computing a fixed-point number for a parameter whose source is Func.</summary>
public abstract class AIFunctionFP : AssetObject
{
    /// <summary>The value for agent <paramref name="e"/> (the empty reference when the caller passes none).</summary>
    public abstract FP Execute(Frame f, EntityRef e);
}
