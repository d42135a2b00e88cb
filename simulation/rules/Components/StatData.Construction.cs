using Platform.SimKit;

namespace Sim;

public partial struct StatData
{
    /// <summary>A stat of <paramref name="type"/> with its base value and its value in use.</summary>
    public StatData(FP baseValue, FP statValue, StatType type)
    {
        BaseValue = baseValue;
        StatValue = statValue;
        Type = type;
    }
}
