namespace Sim;

/// <summary>What a special ability does. Stored as a 32-bit signed integer.</summary>
public enum SpecialType
{
    Airstrike = 0,
    HealingField = 1,
    StunSplash = 2,
    RageSelfStatus = 3,
    InvisibilitySelfStatus = 4,
    ShieldSelfStatus = 5,
    StunGrenade = 6,
    RageAimAreaStatus = 7,
    InvisibilityAimAreaStatus = 8,
    ShieldAimAreaStatus = 9,
    HealAround = 10,
    HealAim = 11,
    HealingMode = 12,
    HazardAimSpawn = 13,
    AggroBeaconGrenade = 14,
    ShieldedCharge = 15,
}
