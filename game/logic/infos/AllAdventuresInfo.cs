namespace Corvane.Game.Infos;

/// <summary>
/// Every adventure in config order, the next one to play, the selected one and where each difficulty starts.
/// </summary>
public struct AllAdventuresInfo
{
    public List<AdventureInfo> Adventures;

    /// <summary>The first unlocked adventure not yet won; an empty record when there is none.</summary>
    public AdventureInfo NextAdventure;

    public AdventureInfo SelectedAdventure;

    /// <summary>
    /// The id of the first adventure of each difficulty; <see cref="AdventureDifficultyLevel.Normal"/> starts at 0.
    /// </summary>
    public int[] DifficultiesStartId;

    public AllAdventuresInfo(List<AdventureInfo> adventures, AdventureInfo nextAdventure,
        AdventureInfo selectedAdventure, int[] difficultiesStartId)
    {
        Adventures = adventures;
        NextAdventure = nextAdventure;
        SelectedAdventure = selectedAdventure;
        DifficultiesStartId = difficultiesStartId;
    }

    public readonly AdventureInfo GetStartIdInfo(AdventureDifficultyLevel difficulty) =>
        Adventures[DifficultiesStartId[(int)difficulty]];
}
