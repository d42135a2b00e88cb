using Platform.SimKit;

namespace Sim;

/// <summary>A function asset computing a integer for a parameter whose source is Func.</summary>
public abstract class AIFunctionInt : AssetObject
{
    /// <summary>The value for agent <paramref name="e"/> (the empty reference when the caller passes none).</summary>
    public abstract int Execute(Frame f, EntityRef e);
}
