namespace Corvane.Game.Templates;

/// <summary>The asset addresses of the main menu's screens, as the UI configuration names them.</summary>
public static class MenuUiAddresses
{
    public const string UiVfx = "UI/MainMenu/UiVfx";
}
