namespace Corvane.Game.Services;

/// <summary>The device's battery as the login report gives it.</summary>
public enum BatteryStatus
{
    Unknown = 0,
    Charging = 1,
    Discharging = 2,
    NotCharging = 3,
    Full = 4,
}
