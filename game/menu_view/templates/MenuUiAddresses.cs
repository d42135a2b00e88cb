namespace Corvane.Game.Templates;

/// <summary>The asset addresses of the main menu's screens, as the UI configuration names them.</summary>
public static class MenuUiAddresses
{
    public const string UiVfx = "UI/MainMenu/UiVfx";
    public const string MainMenuHud = "UI/MainMenu/MainMenuHud";
    public const string HomeScreen = "UI/MainMenu/HomeScreen";
    public const string SocialScreen = "UI/MainMenu/SocialScreen";
    public const string ShopScreen = "UI/MainMenu/ShopScreen";
    public const string SettingsScreen = "UI/MainMenu/SettingsScreen";
    public const string TrophyRoadScreen = "UI/MainMenu/TrophyRoadScreen";
    public const string ProgressionScreen = "UI/MainMenu/ProgressionScreen";
}
