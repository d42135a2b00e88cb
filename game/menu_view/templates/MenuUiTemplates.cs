/*
 * Fills a template registry with the main menu's screen builders, keyed by the shared address
 * constants. The shop's cards add their own entries through a nested call on the same registry. An
 * address here must match the one the UI configuration uses, or the screen is not found under it.
 */
using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>Registers the builders of the main menu's screens under their addresses.</summary>
public static class MenuUiTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        // A null registry fails here, before any entry is made.
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(MenuUiAddresses.UiVfx, UiVfxTemplate.Build);
        templates.Register(MenuUiAddresses.MainMenuHud, MainMenuHudTemplate.Build);
        templates.Register(MenuUiAddresses.HomeScreen, HomeScreenTemplate.Build);
        templates.Register(MenuUiAddresses.SocialScreen, SocialScreenTemplate.Build);
        templates.Register(MenuUiAddresses.ShopScreen, ShopScreenTemplate.Build);
        ShopCardTemplates.Register(templates);
        templates.Register(MenuUiAddresses.SettingsScreen, SettingsScreenTemplate.Build);
        templates.Register(MenuUiAddresses.TrophyRoadScreen, TrophyRoadScreenTemplate.Build);
        templates.Register(MenuUiAddresses.ProgressionScreen, ProgressionScreenTemplate.Build);
    }
}
