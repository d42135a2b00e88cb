namespace Corvane.Game.Ids;

/// <summary>The UI sets of the UI configuration asset, by the set id stored there.</summary>
public enum UiSetId
{
    /// <summary>Loaded all at once by the initial loading.</summary>
    InitialLoadUi = 0,

    /// <summary>Loaded with the main menu (while the loading bar advances) and unloaded when it is left.</summary>
    MainMenuUi = 1,

    /// <summary>Loaded with a match and unloaded after it.</summary>
    AdventureUi = 2,
}
