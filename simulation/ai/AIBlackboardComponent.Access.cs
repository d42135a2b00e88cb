using System.Runtime.CompilerServices;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The blackboard's operations. The values live in a frame-heap list, one entry per entry of the layout asset named
/// by <see cref="AIBlackboardComponent.Board"/>, so they are copied, hashed and rolled back with the frame. Keys are
/// looked up in the layout; a key the layout lacks throws <see cref="KeyNotFoundException"/> on every get and set.
/// Reads work on a copy of the value (another type than the active one reads as zero); writes make their type
/// the entry's type.
/// <para>Spawning code builds a component value, initialises it, writes its tuning values and only then adds it to
/// the entity. The list is freed when the component is re-initialised, and by the component's removal step when
/// it is removed or its entity destroyed.</para>
/// </summary>
public unsafe partial struct AIBlackboardComponent
{
    /// <summary>
    /// Binds the component to <paramref name="bbAsset"/>: frees a list it already holds and allocates one entry per
    /// layout entry, in layout order, each holding the zero value of the entry's type.
    /// </summary>
    public void InitializeBlackboardComponent(Frame f, AIBlackboard bbAsset)
    {
        ArgumentNullException.ThrowIfNull(f);
        ArgumentNullException.ThrowIfNull(bbAsset);
        Board = new AssetRefAIBlackboard(bbAsset.Guid);
        FreeBlackboardComponent(f);
        var ptr = f.AllocateList<BlackboardEntry>(bbAsset.Entries.Length);
        var list = f.ResolveList<BlackboardEntry>(ptr);
        foreach (var entry in bbAsset.Entries)
        {
            list.Add(new BlackboardEntry { Value = CreateValueFromEntry(entry) });
        }

        EntriesPtr = ptr;
    }

    /// <summary>Frees the entry list, if any, and clears <see cref="AIBlackboardComponent.EntriesPtr"/>.</summary>
    public void FreeBlackboardComponent(FrameBase f)
    {
        ArgumentNullException.ThrowIfNull(f);
        f.FreeList<BlackboardEntry>(ref EntriesPtr);
    }

    /// <summary>The index of <paramref name="key"/> in the layout.</summary>
    public readonly int GetID(Frame f, string key) => Layout(f).GetEntryID(key);

    /// <summary>The index of <paramref name="key"/> in the layout, if it has the key.</summary>
    public readonly bool TryGetID(Frame f, string key, out int id) => Layout(f).TryGetEntryID(key, out id);

    /// <summary>A copy of the value under <paramref name="key"/>.</summary>
    public readonly BlackboardValue GetBlackboardValue(Frame f, string key) => Entry(f, key)->Value;

    /// <summary>The boolean under <paramref name="key"/>; false when the entry holds another type.</summary>
    public readonly Bool32 GetBoolean(Frame f, string key) => GetBlackboardValue(f, key).BooleanValue;

    /// <summary>The integer under <paramref name="key"/>; 0 when the entry holds another type.</summary>
    public readonly int GetInteger(Frame f, string key) => GetBlackboardValue(f, key).IntegerValue;

    /// <summary>The fixed-point number under <paramref name="key"/>; 0 when the entry holds another type.</summary>
    public readonly FP GetFP(Frame f, string key) => GetBlackboardValue(f, key).FPValue;

    /// <summary>The 3D vector under <paramref name="key"/>; zero when the entry holds another type.</summary>
    public readonly FPVector3 GetVector3(Frame f, string key) => GetBlackboardValue(f, key).FPVector3Value;

    /// <summary>The entity under <paramref name="key"/>; none when the entry holds another type.</summary>
    public readonly EntityRef GetEntityRef(Frame f, string key) => GetBlackboardValue(f, key).EntityRefValue;

    /// <summary>Stores a boolean under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, string key, Bool32 value)
    {
        var entry = Entry(f, key);
        entry->Value.BooleanValue = value;
        return entry;
    }

    /// <summary>Stores an integer under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, string key, int value)
    {
        var entry = Entry(f, key);
        entry->Value.IntegerValue = value;
        return entry;
    }

    /// <summary>Stores a fixed-point number under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, string key, FP value)
    {
        var entry = Entry(f, key);
        entry->Value.FPValue = value;
        return entry;
    }

    /// <summary>Stores a 2D vector under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, string key, FPVector2 value)
    {
        var entry = Entry(f, key);
        entry->Value.FPVector2Value = value;
        return entry;
    }

    /// <summary>Stores a 3D vector under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, string key, FPVector3 value)
    {
        var entry = Entry(f, key);
        entry->Value.FPVector3Value = value;
        return entry;
    }

    /// <summary>Stores an entity reference under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, string key, EntityRef value)
    {
        var entry = Entry(f, key);
        entry->Value.EntityRefValue = value;
        return entry;
    }

    /// <summary>The zero value of <paramref name="entry"/>'s type, with that type's tag.</summary>
    public static BlackboardValue CreateValueFromEntry(AIBlackboardEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var value = default(BlackboardValue);
        switch (entry.Type)
        {
            case AIBlackboardValueType.Boolean:
                value.BooleanValue = false;
                break;
            case AIBlackboardValueType.Byte:
                value.ByteValue = 0;
                break;
            case AIBlackboardValueType.Integer:
                value.IntegerValue = 0;
                break;
            case AIBlackboardValueType.FP:
                value.FPValue = FP.Zero;
                break;
            case AIBlackboardValueType.Vector2:
                value.FPVector2Value = FPVector2.Zero;
                break;
            case AIBlackboardValueType.Vector3:
                value.FPVector3Value = FPVector3.Zero;
                break;
            case AIBlackboardValueType.EntityRef:
                value.EntityRefValue = EntityRef.None;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(entry), entry.Type, "Unknown blackboard value type.");
        }

        return value;
    }

    private readonly AIBlackboard Layout(Frame f)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.AIAssets.Boards.Find(Board.Id)
            ?? throw new InvalidOperationException("The blackboard component has no layout; initialise it first.");
    }

    private readonly BlackboardEntry* Entry(Frame f, string key)
    {
        var index = GetID(f, key);
        return (BlackboardEntry*)Unsafe.AsPointer(ref f.ResolveList<BlackboardEntry>(EntriesPtr)[index]);
    }
}
