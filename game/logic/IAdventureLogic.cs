namespace Corvane.Game.Logic;

/// <summary>Records finished adventures and taken first-clear rewards.</summary>
public interface IAdventureLogic : IAdventureDataProvider
{
    /// <summary>
    /// Records a match on the selected adventure: an entry for it in any case; on a win one more completion and the
    /// selection moved to the next adventure (the last one keeps it).
    /// </summary>
    void MarkSelectedAdventureCompleted(bool success);

    /// <exception cref="LogicException">The adventure was never won, or its first-clear reward was taken.</exception>
    void MarkFirstTimeRewardsCollected(int adventureId);
}
