namespace Sim;

/// <summary>How an automatic aim picks its target among those in range; no member is 0. Stored as a 32-bit signed integer.</summary>
public enum TargetingType
{
    Nearest = 1,
    Furthest = 2,
}
