using Corvane.Game.Infos;

namespace Corvane.Game.Logic;

/// <summary>The player's progress through the adventures and the one selected for the next match.</summary>
public interface IAdventureDataProvider
{
    /// <summary>The adventure the next match plays; a write, equal or not, tells the progression chart.</summary>
    IObservableField<int> AdventureSelectedId { get; }

    AdventureInfo AdventureSelectedInfo { get; }

    /// <summary>Completed adventures already shown to the player.</summary>
    IObservableList<int> AdventuresCompletedTagged { get; }

    AllAdventuresInfo GetAllAdventuresInfo();

    AdventureInfo GetInfo(int adventureId);
}
