namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>A view of the snake boss's model that is bound and given its services like every view, and needs
/// nothing more.</summary>
public sealed class BossSnakeBojoViewMonoComponent : EntityViewBase;
