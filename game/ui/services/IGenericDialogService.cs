using Corvane.Game.Infos;
using Corvane.Game.Presenters;

namespace Corvane.Game.Services;

/// <summary>
/// Opens the game's modal dialogs and closes the one opened last. Each dialog presenter must be loaded in the UI
/// service before it is opened; a dialog that is open already is not opened again, only refilled. A confirm click
/// starts the dialog's close, then runs the button's action; the close callback runs when the close has finished,
/// whichever control closed it. Main thread only.
/// </summary>
public interface IGenericDialogService
{
    /// <summary>The plain dialog: a title, an optional close button and a confirm button (none when it is empty).</summary>
    void OpenDialog(string title, bool showCloseButton, GenericDialogButton button, Action? closeCallback = null);

    /// <summary>The dialog with the icon of <paramref name="id"/> and a description under it.</summary>
    void OpenIconDialog<TId>(string title, string descText, TId id, bool showCloseButton, GenericDialogButton button,
        Action? closeCallback = null)
        where TId : struct, Enum;

    /// <summary>The dialog that plays the video clip of <paramref name="id"/> over a description.</summary>
    void OpenVideoDialog<TId>(string title, string descriptionText, TId id, bool showCloseButton,
        GenericDialogButton button, Action? closeCallback = null)
        where TId : struct, Enum;

    /// <summary>The dialog with a price: <paramref name="cost"/> beside the hard-currency icon, or the soft-currency
    /// one when <paramref name="showSC"/> is set.</summary>
    void OpenHcDialog(string title, string cost, bool showCloseButton, GenericDialogButton button, bool showSC = false,
        Action? closeCallback = null);

    /// <summary>The dialog with a text field: the confirm action and the close callback get the field's text.</summary>
    void OpenInputFieldDialog(string title, string initialInputText, GenericDialogButton<string> button,
        bool showCloseButton, Action<string>? closeCallback = null);

    /// <summary>Closes the dialog opened last, if it is open, and forgets it.</summary>
    void CloseDialog();

    /// <summary>The crate-information dialog of <paramref name="boxInfo"/>.</summary>
    void OpenLootInfoDialog(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback = null);
}
