namespace Sim;

/// <summary>When a weapon regains capacity; no member is 0. Stored as a 32-bit signed integer.</summary>
public enum ReloadType
{
    Always = 1,
    NotMoving = 2,
    Moving = 3,
}
