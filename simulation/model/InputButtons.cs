namespace Sim;

/// <summary>The buttons of an <see cref="Input"/>. Stored as a 32-bit signed integer.</summary>
[Flags]
public enum InputButtons
{
    HasShootInput = 1,
}
