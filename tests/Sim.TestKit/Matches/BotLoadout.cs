namespace Sim.TestKit.Matches;

/// <summary>What one bot's character takes into a match: its weapon and gear, each of its own rarity and level.</summary>
public sealed record BotLoadout(SimEquipmentData Weapon, IReadOnlyList<SimEquipmentData> Gear);
