using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>Registers the builders of the main menu's screens under their addresses.</summary>
public static class MenuUiTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(MenuUiAddresses.UiVfx, UiVfxTemplate.Build);
    }
}
