namespace Platform.Realtime.Simulation;

/// <summary>What besides inputs a confirmed tick may carry for a slot.</summary>
public enum TickExtraKind : byte
{
    /// <summary>A command that takes effect on the tick.</summary>
    Command = 1,

    /// <summary>Player start data that arrives on the tick.</summary>
    PlayerData = 2,
}
