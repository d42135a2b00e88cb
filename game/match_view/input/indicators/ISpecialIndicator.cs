using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent.Adventure;

/// <summary>A ground marker of where a special ability will land, for one special slot of the local character.</summary>
public interface ISpecialIndicator
{
    /// <summary>Binds the marker to the special slot (0 or 1), its config and the local character's view.</summary>
    void Init(int specialIndex, SimSpecialConfig config, EntityView playerEntityView);
}
