using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Timing;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>Moves a hand-driven clock on by one tick of the match each frame, so the match runs under a window.</summary>
internal sealed class TickClock : Component
{
    [NotCloned]
    public ManualTimeSource? Time;

    protected override void Update() => Time?.Advance(HeadlessEngine.FrameTime);
}
