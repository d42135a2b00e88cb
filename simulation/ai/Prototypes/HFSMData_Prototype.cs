using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>The authored form of <see cref="HFSMData"/>; the game's agents start empty and are set up by Init.</summary>
public sealed class HFSMData_Prototype : StructPrototype
{
    /// <summary>The machine's root.</summary>
    public AssetRefHFSMRoot Root;

    /// <summary>The active leaf state.</summary>
    public AssetRefHFSMState CurrentState;

    /// <summary>The scratch timer.</summary>
    public FP Time;

    /// <summary>The per-level timers: 8 of them (a longer or shorter array is logged and cut or padded).</summary>
    public FP[] Times = new FP[8];

    /// <summary>Writes the fields into <paramref name="result"/>.</summary>
    public void Materialize(Frame frame, ref HFSMData result, in PrototypeMaterializationContext context)
    {
        result.CurrentState = CurrentState;
        result.Root = Root;
        result.Time = Time;
        var count = PrototypeValidator.CheckLength(Times, 8, in context);
        for (var i = 0; i < count; i++)
        {
            result.Times[i] = Times[i];
        }
    }
}
