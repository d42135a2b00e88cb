namespace Corvane.Game.Templates;

/// <summary>The asset addresses of the screens built here, as the UI configuration names them.</summary>
public static class GameUiAddresses
{
    public const string LoadingScreen = "UI/LoadingScreen";
    public const string FullScreenVideo = "UI/FullScreenVideo";
    public const string GenericDialog = "UI/Dialogs/GenericDialog";
    public const string GenericDialogHc = "UI/Dialogs/GenericDialogHc";
    public const string GenericDialogIcon = "UI/Dialogs/GenericDialogIcon";
    public const string GenericDialogInputField = "UI/Dialogs/GenericDialogInputField";
    public const string GenericDialogVideo = "UI/Dialogs/GenericDialogVideo";
    public const string GenericDialogLootInfo = "UI/Dialogs/GenericDialogLootInfo";
}
