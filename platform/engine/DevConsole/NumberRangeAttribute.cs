namespace Platform.Engine.DevConsole;

/// <summary>Keeps a number option of the debug console between two values, shown as a slider.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NumberRangeAttribute(double minimum, double maximum) : Attribute
{
    public double Minimum { get; } = minimum;

    public double Maximum { get; } = maximum;
}
