namespace Corvane.Game.Services;

/// <summary>
/// Opens the game's modal dialogs and closes the one opened last. The services hub carries it for the screens;
/// the dialogs and their members come with the UI framework's dialog service.
/// </summary>
public interface IGenericDialogService
{
}
