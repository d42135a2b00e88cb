/*
 * Fills a template registry with address and builder pairs for the item and crate screens. Each
 * builder is passed as a method, not as a built object, so this code creates no screen itself.
 * Most addresses are read from the template that builds the screen.
 */
using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>Registers the builders of the main menu's item and crate screens under their addresses.</summary>
public static class ItemScreensTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        // This address comes from the shared game UI list, not from the template class as the ones
        // below do.
        templates.Register(GameUiAddresses.GenericDialogLootInfo, LootInfoDialogTemplate.Build);
        templates.Register(EquipmentScreenTemplate.Address, EquipmentScreenTemplate.Build);
        templates.Register(LootOptionsScreenTemplate.Address, LootOptionsScreenTemplate.Build);
        templates.Register(LootScreenTemplate.Address, LootScreenTemplate.Build);
        templates.Register(CratesScreenTemplate.Address, CratesScreenTemplate.Build);
        // One class builds two screens, so it has an address and a builder for each.
        templates.Register(FusionScreensTemplate.FuseAddress, FusionScreensTemplate.BuildFuse);
        templates.Register(FusionScreensTemplate.EnhanceAddress, FusionScreensTemplate.BuildEnhance);
        templates.Register(PlayerSkinScreenTemplate.Address, PlayerSkinScreenTemplate.Build);
        templates.Register(OverflowLootScreenTemplate.Address, OverflowLootScreenTemplate.Build);
    }
}
