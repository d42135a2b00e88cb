namespace Sim.Tests.Content.Matches;

/// <summary>Whole matches and the boss on the Stadium.</summary>
public sealed class StadiumMatchTests() : MapMatchTests(GameId.Stadium);
