using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>
/// The authored form of a <see cref="BlackboardValue"/>: the active member's name in <see cref="_field_used_"/>
/// ("BOOLEANVALUE", "BYTEVALUE", "INTEGERVALUE", "FPVALUE", "FPVECTOR2VALUE", "FPVECTOR3VALUE", "ENTITYREFVALUE",
/// or empty for none) and a value for each member.
/// </summary>
public sealed class BlackboardValue_Prototype : StructPrototype
{
    /// <summary>The name of the active member; empty for none.</summary>
    public string _field_used_ = "";

    /// <summary>The boolean member.</summary>
    public Bool32 BooleanValue;

    /// <summary>The byte member.</summary>
    public byte ByteValue;

    /// <summary>The integer member.</summary>
    public int IntegerValue;

    /// <summary>The fixed-point member.</summary>
    public FP FPValue;

    /// <summary>The 2D vector member.</summary>
    public FPVector2 FPVector2Value;

    /// <summary>The 3D vector member.</summary>
    public FPVector3 FPVector3Value;

    /// <summary>The entity member, as a map entity id.</summary>
    public MapEntityId EntityRefValue;

    /// <summary>
    /// Sets the named member of <paramref name="result"/>; an entity is resolved through the context's map-entity
    /// mapper. An unknown name is logged and leaves the value empty.
    /// </summary>
    public void Materialize(Frame frame, ref BlackboardValue result, in PrototypeMaterializationContext context)
    {
        switch (_field_used_)
        {
            case "":
                break;
            case "BOOLEANVALUE":
                result.BooleanValue = BooleanValue;
                break;
            case "BYTEVALUE":
                result.ByteValue = ByteValue;
                break;
            case "INTEGERVALUE":
                result.IntegerValue = IntegerValue;
                break;
            case "FPVALUE":
                result.FPValue = FPValue;
                break;
            case "FPVECTOR2VALUE":
                result.FPVector2Value = FPVector2Value;
                break;
            case "FPVECTOR3VALUE":
                result.FPVector3Value = FPVector3Value;
                break;
            case "ENTITYREFVALUE":
                PrototypeValidator.FindMapEntity(EntityRefValue, in context, out var entity);
                result.EntityRefValue = entity;
                break;
            default:
                PrototypeValidator.ReportUnknownUnionMember(_field_used_, in context);
                break;
        }
    }
}
