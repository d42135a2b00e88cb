namespace Sim.Tests.Content.Matches;

/// <summary>Whole matches and the boss on Liberty.</summary>
public sealed class LibertyMatchTests() : MapMatchTests(GameId.Liberty);
