/*
 * Maps each HUD address to the method that builds its screen. The registry receives the Build
 * methods themselves, so nothing is built here; the smaller match screens are added through
 * MatchScreensTemplates, which registers its own group on the same registry.
 */
using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>Registers the builders of the match HUD's screens under their addresses.</summary>
public static class AdventureHudTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(AdventureHudTemplate.Address, AdventureHudTemplate.Build);
        templates.Register(AdventureWorldHudTemplate.Address, AdventureWorldHudTemplate.Build);
        MatchScreensTemplates.Register(templates);
        templates.Register(ResultsScreenTemplate.Address, ResultsScreenTemplate.Build);
        templates.Register(RewardsScreenTemplate.Address, RewardsScreenTemplate.Build);
    }
}
