using Corvane.UiService;
using Sim;

namespace Corvane.Game.StateMachines;

/// <summary>
/// The match's results screen: every player of the match and the local one. The flow opens the screen by this class
/// until its presenter is built; the presenter's own class then takes this one's place.
/// </summary>
public sealed class ResultsScreenPresenter : UiPresenterData<ResultsScreenPresenter.StateData>
{
    public struct StateData
    {
        public List<Pair<RuntimePlayer, SimPlayerMatchData>> PlayerData;

        public Pair<RuntimePlayer, SimPlayerMatchData> LocalPlayerData;

        public Action ContinueButtonClicked;
    }
}
