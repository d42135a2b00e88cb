namespace Sim.Validation;

/// <summary>
/// A match set-up the shipped content must be able to play (one per adventure), named by where it comes from so
/// that a fault points at the adventure, not at the tables it reaches.
/// </summary>
/// <param name="File">The content file that defines the set-up.</param>
/// <param name="Item">The set-up's name in that file ("AdventureConfig 3").</param>
/// <param name="Config">The match set-up: map, boss, wave list, difficulty levels, destructibles and pills.</param>
public sealed record MatchSetup(string File, string Item, RuntimeConfig Config);
