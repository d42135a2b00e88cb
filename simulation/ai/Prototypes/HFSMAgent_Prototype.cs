/*
 * Turns an agent's authored config and machine state into a component, built in a zeroed local and
 * stored on the entity only once it is complete.
 */
using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>The authored form of <see cref="HFSMAgent"/>.</summary>
public sealed class HFSMAgent_Prototype : ComponentPrototype<HFSMAgent>
{
    /// <summary>The agent's config.</summary>
    public AssetRefAIConfig Config;

    /// <summary>The machine's state.</summary>
    public HFSMData_Prototype Data = new();

    /// <summary>Writes the fields into <paramref name="result"/>.</summary>
    public void Materialize(Frame frame, ref HFSMAgent result, in PrototypeMaterializationContext context)
    {
        // Checked before the first write, so a null Data throws with the result still untouched.
        ArgumentNullException.ThrowIfNull(Data);
        result.Config = Config;
        // Passed by reference, so the root, current state and timers are written directly into the
        // agent's own data.
        Data.Materialize(frame, ref result.Data, in context);
    }

    /// <inheritdoc/>
    public override bool AddToEntity(FrameBase frame, EntityRef entity, in PrototypeMaterializationContext context)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var component = default(HFSMAgent);
        // The cast throws for a frame that is not a Frame, before the entity is changed.
        Materialize((Frame)frame, ref component, in context);
        return frame.Set(entity, component);
    }

    /// <inheritdoc/>
    public override void Dispatch(ComponentPrototypeVisitorBase visitor) => DispatchTo(visitor, this);
}
