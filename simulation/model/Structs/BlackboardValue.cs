using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.SimKit;
using Platform.SimKit.Serialization;

namespace Sim;

/// <summary>
/// One blackboard value: a tag naming the active member, then 24 bytes of storage shared by the members. Reaching a
/// member for writing makes it the active one (clearing the storage when the tag changes); reading through a copy
/// therefore gives the zero value of a member that is not active and leaves the stored value alone.
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = SIZE)]
public unsafe struct BlackboardValue
{
    /// <summary>Size of the value in bytes.</summary>
    public const int SIZE = 32;

    /// <summary>Tag of the boolean member.</summary>
    public const int BOOLEANVALUE = 1;

    /// <summary>Tag of the byte member.</summary>
    public const int BYTEVALUE = 2;

    /// <summary>Tag of the integer member.</summary>
    public const int INTEGERVALUE = 3;

    /// <summary>Tag of the fixed-point member.</summary>
    public const int FPVALUE = 4;

    /// <summary>Tag of the 2D vector member.</summary>
    public const int FPVECTOR2VALUE = 5;

    /// <summary>Tag of the 3D vector member.</summary>
    public const int FPVECTOR3VALUE = 6;

    /// <summary>Tag of the entity reference member.</summary>
    public const int ENTITYREFVALUE = 7;

    private const int StorageSize = 24;

    /// <summary>The active member's tag; 0 when no member is active.</summary>
    [FieldOffset(0)]
    public int _field_used_;

    // Fills the gap before the members, so that a value built anywhere has zeros there, as the frame's checksum
    // and snapshots need.
    [FieldOffset(4)]
    private readonly int _gap;

    [FieldOffset(8)]
    private Bool32 _booleanValue;

    [FieldOffset(8)]
    private byte _byteValue;

    [FieldOffset(8)]
    private int _integerValue;

    [FieldOffset(8)]
    private FP _fpValue;

    [FieldOffset(8)]
    private FPVector2 _fpVector2Value;

    [FieldOffset(8)]
    private FPVector3 _fpVector3Value;

    [FieldOffset(8)]
    private EntityRef _entityRefValue;

    /// <summary>The boolean member, made active.</summary>
    [UnscopedRef]
    public ref Bool32 BooleanValue
    {
        get
        {
            Activate(BOOLEANVALUE);
            return ref _booleanValue;
        }
    }

    /// <summary>The byte member, made active.</summary>
    [UnscopedRef]
    public ref byte ByteValue
    {
        get
        {
            Activate(BYTEVALUE);
            return ref _byteValue;
        }
    }

    /// <summary>The integer member, made active.</summary>
    [UnscopedRef]
    public ref int IntegerValue
    {
        get
        {
            Activate(INTEGERVALUE);
            return ref _integerValue;
        }
    }

    /// <summary>The fixed-point member, made active.</summary>
    [UnscopedRef]
    public ref FP FPValue
    {
        get
        {
            Activate(FPVALUE);
            return ref _fpValue;
        }
    }

    /// <summary>The 2D vector member, made active.</summary>
    [UnscopedRef]
    public ref FPVector2 FPVector2Value
    {
        get
        {
            Activate(FPVECTOR2VALUE);
            return ref _fpVector2Value;
        }
    }

    /// <summary>The 3D vector member, made active.</summary>
    [UnscopedRef]
    public ref FPVector3 FPVector3Value
    {
        get
        {
            Activate(FPVECTOR3VALUE);
            return ref _fpVector3Value;
        }
    }

    /// <summary>The entity reference member, made active.</summary>
    [UnscopedRef]
    public ref EntityRef EntityRefValue
    {
        get
        {
            Activate(ENTITYREFVALUE);
            return ref _entityRefValue;
        }
    }

    /// <summary>
    /// The value hash: from 0, × 31 + the storage read as boolean, byte, entity reference, fixed-point number, 2D and
    /// 3D vector and integer, then the tag; plus 2138570293.
    /// </summary>
    public override readonly int GetHashCode()
    {
        unchecked
        {
            var hash = 0;
            hash = hash * 31 + _booleanValue.GetHashCode();
            hash = hash * 31 + _byteValue;
            hash = hash * 31 + _entityRefValue.GetHashCode();
            hash = hash * 31 + _fpValue.GetHashCode();
            hash = hash * 31 + _fpVector2Value.GetHashCode();
            hash = hash * 31 + _fpVector3Value.GetHashCode();
            hash = hash * 31 + _integerValue;
            hash = hash * 31 + _field_used_;
            return hash + 2138570293;
        }
    }

    /// <summary>Writes or reads the tag, then only the active member (nothing for no member).</summary>
    public static void Serialize(void* ptr, FrameSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(serializer);
        var p = (BlackboardValue*)ptr;
        var tag = p->_field_used_;
        serializer.Serialize(ref tag);
        if (tag < 0 || tag > ENTITYREFVALUE)
        {
            throw new InvalidDataException($"A blackboard value tag of {tag} is not a member.");
        }

        switch (tag)
        {
            case BOOLEANVALUE:
                serializer.Serialize(ref p->BooleanValue);
                break;
            case BYTEVALUE:
                serializer.Serialize(ref p->ByteValue);
                break;
            case INTEGERVALUE:
                serializer.Serialize(ref p->IntegerValue);
                break;
            case FPVALUE:
                serializer.Serialize(ref p->FPValue);
                break;
            case FPVECTOR2VALUE:
                serializer.Serialize(ref p->FPVector2Value);
                break;
            case FPVECTOR3VALUE:
                serializer.Serialize(ref p->FPVector3Value);
                break;
            case ENTITYREFVALUE:
                serializer.Serialize(ref p->EntityRefValue);
                break;
            default:
                p->_field_used_ = 0;
                break;
        }
    }

    private void Activate(int tag)
    {
        if (_field_used_ != tag)
        {
            Unsafe.InitBlockUnaligned(ref _byteValue, 0, StorageSize);
            _field_used_ = tag;
        }
    }
}
