namespace Corvane.Game.Templates;

/// <summary>
/// The layers of the screens built here (the UI configuration places them there) and the drawing order of their
/// canvases: layer × 10, so a higher layer draws in front and screens of one layer draw in the order they opened.
/// </summary>
public static class GameUiLayers
{
    /// <summary>The full-screen video, over everything: the intro plays while the boot's loading screen is open.</summary>
    public const int FullScreenVideo = 10;

    /// <summary>The loading screen, over everything but dialogs.</summary>
    public const int LoadingScreen = 8;

    /// <summary>The generic dialogs, in front of the loading screen (the login's dialogs show over it).</summary>
    public const int Dialogs = 9;

    /// <summary>The canvas drawing order of a screen on <paramref name="layer"/>.</summary>
    public static int SortingOrder(int layer) => layer * 10;
}
