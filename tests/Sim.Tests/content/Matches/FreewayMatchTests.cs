namespace Sim.Tests.Content.Matches;

/// <summary>Whole matches and the boss on the Freeway.</summary>
public sealed class FreewayMatchTests() : MapMatchTests(GameId.Freeway);
