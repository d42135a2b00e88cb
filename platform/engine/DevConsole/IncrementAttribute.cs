namespace Platform.Engine.DevConsole;

/// <summary>The step a number option of the debug console moves by; values set are rounded to it.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class IncrementAttribute(double step) : Attribute
{
    public double Step { get; } = step > 0
        ? step
        : throw new ArgumentOutOfRangeException(nameof(step), "An increment must be above zero.");
}
