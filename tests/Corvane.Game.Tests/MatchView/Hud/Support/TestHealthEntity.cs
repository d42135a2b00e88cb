using Corvane.Game.MonoComponent.EntityPrototypes;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>A health entity for a test view, whose anchor the test sets.</summary>
internal sealed class TestHealthEntity : HealthEntityBase;
