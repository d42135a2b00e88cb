using Platform.SimKit;

namespace Sim.Prototypes;

/// <summary>
/// The authored form of a <see cref="BlackboardValue"/>: the name of its active member ("BOOLEANVALUE",
/// "BYTEVALUE", "INTEGERVALUE", "FPVALUE", "FPVECTOR2VALUE", "FPVECTOR3VALUE", "ENTITYREFVALUE"; empty for none)
/// and a value for each member.
/// </summary>
public sealed class BlackboardValue_Prototype : StructPrototype
{
    /// <summary>The active member's name; empty for none.</summary>
    public string _field_used_ = "";

    public Bool32 BooleanValue;

    public byte ByteValue;

    public int IntegerValue;

    public FP FPValue;

    public FPVector2 FPVector2Value;

    public FPVector3 FPVector3Value;

    public MapEntityId EntityRefValue;

    /// <summary>Sets the named member; an unknown name is logged and leaves the value empty.</summary>
    public void Materialize(Frame frame, ref BlackboardValue result, in PrototypeMaterializationContext context)
    {
        switch (_field_used_)
        {
            case "":
                break;
            case nameof(BlackboardValue.BOOLEANVALUE):
                result.BooleanValue = BooleanValue;
                break;
            case nameof(BlackboardValue.BYTEVALUE):
                result.ByteValue = ByteValue;
                break;
            case nameof(BlackboardValue.INTEGERVALUE):
                result.IntegerValue = IntegerValue;
                break;
            case nameof(BlackboardValue.FPVALUE):
                result.FPValue = FPValue;
                break;
            case nameof(BlackboardValue.FPVECTOR2VALUE):
                result.FPVector2Value = FPVector2Value;
                break;
            case nameof(BlackboardValue.FPVECTOR3VALUE):
                result.FPVector3Value = FPVector3Value;
                break;
            case nameof(BlackboardValue.ENTITYREFVALUE):
                PrototypeValidator.FindMapEntity(EntityRefValue, in context, out var entity);
                result.EntityRefValue = entity;
                break;
            default:
                PrototypeValidator.ReportUnknownUnionMember(_field_used_, in context);
                break;
        }
    }
}
