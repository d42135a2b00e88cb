namespace Sim.Tests.Content.Matches;

/// <summary>Whole matches and the boss on Philadelphia.</summary>
public sealed class PhiladelphiaMatchTests() : MapMatchTests(GameId.Philadelphia);
