using System.Numerics;

namespace Platform.SimKit;

/// <summary>A set of component ids, one bit each (ids below <see cref="ComponentTypeTable.MaxTypes"/>).</summary>
internal struct ComponentMask
{
    public ulong Low;
    public ulong High;

    public readonly bool IsEmpty => (Low | High) == 0;

    public readonly bool Has(int id) => id < 64 ? (Low & (1UL << id)) != 0 : (High & (1UL << (id - 64))) != 0;

    public void Set(int id)
    {
        if (id < 64)
        {
            Low |= 1UL << id;
        }
        else
        {
            High |= 1UL << (id - 64);
        }
    }

    public void Clear(int id)
    {
        if (id < 64)
        {
            Low &= ~(1UL << id);
        }
        else
        {
            High &= ~(1UL << (id - 64));
        }
    }

    public readonly bool ContainsAll(in ComponentMask required) =>
        (Low & required.Low) == required.Low && (High & required.High) == required.High;

    /// <summary>Lowest id in the set, or 0 when empty (id 0 is never used).</summary>
    public readonly int LowestId() =>
        Low != 0 ? BitOperations.TrailingZeroCount(Low) : High != 0 ? 64 + BitOperations.TrailingZeroCount(High) : 0;
}
