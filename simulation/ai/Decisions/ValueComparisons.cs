using Platform.SimKit;

namespace Sim;

/// <summary>The comparisons of <see cref="EValueComparison"/> over integers and fixed-point numbers.</summary>
public static class ValueComparisons
{
    /// <summary>Whether <paramref name="value"/> compares with <paramref name="desired"/> as asked.</summary>
    public static bool Holds(EValueComparison comparison, int value, int desired) => comparison switch
    {
        EValueComparison.LessThan => value < desired,
        EValueComparison.MoreThan => value > desired,
        EValueComparison.EqualTo => value == desired,
        _ => false,
    };

    /// <summary>Whether <paramref name="value"/> compares with <paramref name="desired"/> as asked.</summary>
    public static bool Holds(EValueComparison comparison, FP value, FP desired) => comparison switch
    {
        EValueComparison.LessThan => value < desired,
        EValueComparison.MoreThan => value > desired,
        EValueComparison.EqualTo => value == desired,
        _ => false,
    };
}
