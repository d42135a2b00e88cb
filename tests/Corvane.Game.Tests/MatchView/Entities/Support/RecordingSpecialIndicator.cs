using Corvane.Game.MonoComponent.Adventure;
using Platform.Engine.Objects;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.Support;

/// <summary>A special indicator that only notes what it was bound to.</summary>
internal sealed class RecordingSpecialIndicator : Component, ISpecialIndicator
{
    public (int Index, GameId Special, EntityView View)? Bound { get; private set; }

    public void Init(int specialIndex, SimSpecialConfig config, EntityView playerEntityView) =>
        Bound = (specialIndex, config.Id, playerEntityView);
}
