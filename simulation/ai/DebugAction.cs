using Platform.SimKit;

namespace Sim;

/// <summary>Writes its message to the simulation's information log each time it runs.</summary>
public sealed class DebugAction : AIAction
{
    /// <summary>The line to write.</summary>
    public string Message { get; set; } = "";

    /// <inheritdoc/>
    public override void Update(Frame f, EntityRef e)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.Log.Info(Message);
    }
}
