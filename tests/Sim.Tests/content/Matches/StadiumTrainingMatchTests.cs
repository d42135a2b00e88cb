namespace Sim.Tests.Content.Matches;

/// <summary>Whole matches and the boss on the training pitch.</summary>
public sealed class StadiumTrainingMatchTests() : MapMatchTests(GameId.StadiumTraining);
