using System.Runtime.CompilerServices;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// The blackboard's operations by an action's or decision's declared key: the same as those by key text, but the
/// entry is found by the key's number, resolved when the content loaded, rather than by hashing the text.
/// </summary>
public unsafe partial struct AIBlackboardComponent
{
    /// <summary>The index of <paramref name="key"/> in the layout, if it has the key.</summary>
    public readonly bool TryGetID(Frame f, AIBlackboardValueKey key, out int id) =>
        Layout(f).TryGetEntryID(key, out id);

    /// <summary>A copy of the value under <paramref name="key"/>.</summary>
    public readonly BlackboardValue GetBlackboardValue(Frame f, AIBlackboardValueKey key) => Entry(f, key)->Value;

    /// <summary>The boolean under <paramref name="key"/>; false when the entry holds another type.</summary>
    public readonly Bool32 GetBoolean(Frame f, AIBlackboardValueKey key) => GetBlackboardValue(f, key).BooleanValue;

    /// <summary>The integer under <paramref name="key"/>; 0 when the entry holds another type.</summary>
    public readonly int GetInteger(Frame f, AIBlackboardValueKey key) => GetBlackboardValue(f, key).IntegerValue;

    /// <summary>The fixed-point number under <paramref name="key"/>; 0 when the entry holds another type.</summary>
    public readonly FP GetFP(Frame f, AIBlackboardValueKey key) => GetBlackboardValue(f, key).FPValue;

    /// <summary>The 3D vector under <paramref name="key"/>; zero when the entry holds another type.</summary>
    public readonly FPVector3 GetVector3(Frame f, AIBlackboardValueKey key) =>
        GetBlackboardValue(f, key).FPVector3Value;

    /// <summary>The entity under <paramref name="key"/>; none when the entry holds another type.</summary>
    public readonly EntityRef GetEntityRef(Frame f, AIBlackboardValueKey key) =>
        GetBlackboardValue(f, key).EntityRefValue;

    /// <summary>Stores a boolean under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, AIBlackboardValueKey key, Bool32 value)
    {
        var entry = Entry(f, key);
        entry->Value.BooleanValue = value;
        return entry;
    }

    /// <summary>Stores an integer under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, AIBlackboardValueKey key, int value)
    {
        var entry = Entry(f, key);
        entry->Value.IntegerValue = value;
        return entry;
    }

    /// <summary>Stores a fixed-point number under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, AIBlackboardValueKey key, FP value)
    {
        var entry = Entry(f, key);
        entry->Value.FPValue = value;
        return entry;
    }

    /// <summary>Stores a 2D vector under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, AIBlackboardValueKey key, FPVector2 value)
    {
        var entry = Entry(f, key);
        entry->Value.FPVector2Value = value;
        return entry;
    }

    /// <summary>Stores a 3D vector under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, AIBlackboardValueKey key, FPVector3 value)
    {
        var entry = Entry(f, key);
        entry->Value.FPVector3Value = value;
        return entry;
    }

    /// <summary>Stores an entity reference under <paramref name="key"/>; returns the entry, in place.</summary>
    public readonly BlackboardEntry* Set(Frame f, AIBlackboardValueKey key, EntityRef value)
    {
        var entry = Entry(f, key);
        entry->Value.EntityRefValue = value;
        return entry;
    }

    private readonly BlackboardEntry* Entry(Frame f, AIBlackboardValueKey key)
    {
        var index = Layout(f).GetEntryID(key);
        return (BlackboardEntry*)Unsafe.AsPointer(ref f.ResolveList<BlackboardEntry>(EntriesPtr)[index]);
    }
}
