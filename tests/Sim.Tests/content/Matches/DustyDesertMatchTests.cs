namespace Sim.Tests.Content.Matches;

/// <summary>Whole matches and the boss on the Dusty Desert.</summary>
public sealed class DustyDesertMatchTests() : MapMatchTests(GameId.DustyDesert);
