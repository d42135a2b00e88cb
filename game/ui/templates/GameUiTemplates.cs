/*
 * Ties each screen's address to the method that builds it. Only the methods are handed over, so no
 * screen is built during registration, and an address must be registered before the registry can
 * build from it.
 */
using Corvane.Game.Debug;
using Platform.Engine.Templates;

namespace Corvane.Game.Templates;

/// <summary>Registers the builders of the UI framework's screens and the profiler overlay under their addresses.</summary>
public static class GameUiTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(GameUiAddresses.LoadingScreen, LoadingScreenTemplate.Build);
        templates.Register(GameUiAddresses.FullScreenVideo, FullScreenVideoTemplate.Build);
        templates.Register(GameUiAddresses.GenericDialog, GenericDialogTemplates.Plain);
        templates.Register(GameUiAddresses.GenericDialogHc, GenericDialogTemplates.Hc);
        templates.Register(GameUiAddresses.GenericDialogIcon, GenericDialogTemplates.Icon);
        templates.Register(GameUiAddresses.GenericDialogInputField, GenericDialogTemplates.InputField);
        templates.Register(GameUiAddresses.GenericDialogVideo, GenericDialogTemplates.Video);
        // This address comes from the debug options, not from GameUiAddresses as the others do.
        templates.Register(DebugOptions.ProfilersAddress, ProfilersTemplate.Build);
    }
}
