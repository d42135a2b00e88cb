namespace Corvane.Game.Templates;

/// <summary>
/// The layers of the main menu's screens (the UI configuration places them there); the canvas drawing order is
/// <see cref="GameUiLayers.SortingOrder"/> of the layer, under the loading screen and the dialogs.
/// </summary>
public static class MenuUiLayers
{
    /// <summary>The tabs and full screens of the menu (home, shop, progression, settings …).</summary>
    public const int Screens = 1;

    /// <summary>The top bar with the currencies, over the screens.</summary>
    public const int Hud = 3;

    /// <summary>Pop-ups over the menu and its top bar (settings).</summary>
    public const int Popups = 5;

    /// <summary>Flying reward icons and floating notices, over everything of the menu.</summary>
    public const int UiVfx = 7;
}
