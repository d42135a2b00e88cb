/*
 * Opens the modal dialogs through the UI service and fills each one after it has opened. The
 * generic dialogs go through one helper that opens the presenter by its type and records that
 * type; the crate-information dialog does the same with a type given at construction, since it is
 * known here only by its interface. The recorded type is the only state that changes, and closing
 * works from it alone.
 */
using Corvane.Game.Infos;
using Corvane.Game.Presenters;

namespace Corvane.Game.Services;

/// <inheritdoc cref="IGenericDialogService"/>
/// <remarks>Only the dialog opened last is remembered: opening a second one leaves the first open, and
/// <see cref="CloseDialog"/> closes the second.</remarks>
public sealed class GenericDialogService : IGenericDialogService
{
    private readonly IGameUiService _uiService;
    private readonly Type _lootInfoDialogType;
    /// <summary>
    /// Null until a dialog opens and again after CloseDialog. Nothing else clears it, so it may
    /// still name a dialog that its own button has closed.
    /// </summary>
    private Type? _openDialogType;

    /// <param name="uiService">The UI service that holds the dialogs.</param>
    /// <param name="lootInfoDialogType">The crate-information dialog's presenter, an
    /// <see cref="ILootInfoDialogPresenter"/> (the main menu's).</param>
    public GenericDialogService(IGameUiService uiService, Type lootInfoDialogType)
    {
        _uiService = uiService ?? throw new ArgumentNullException(nameof(uiService));
        ArgumentNullException.ThrowIfNull(lootInfoDialogType);
        // Both kinds are needed: a dialog presenter without the crate interface would pass as a
        // screen but fail the cast in OpenLootInfoDialog. Checking here makes a wrong type fail at
        // start-up, not at the first open.
        if (!typeof(GenericDialogPresenterBase).IsAssignableFrom(lootInfoDialogType) ||
            !typeof(ILootInfoDialogPresenter).IsAssignableFrom(lootInfoDialogType))
        {
            throw new ArgumentException(
                $"The crate-information dialog {lootInfoDialogType.Name} is no dialog presenter of its kind.",
                nameof(lootInfoDialogType));
        }

        _lootInfoDialogType = lootInfoDialogType;
    }

    public void OpenDialog(string title, bool showCloseButton, GenericDialogButton button, Action? closeCallback = null) =>
        Open<GenericDialogPresenter>().SetBaseInfo(title, showCloseButton, button, closeCallback);

    public void OpenIconDialog<TId>(string title, string descText, TId id, bool showCloseButton,
        GenericDialogButton button, Action? closeCallback = null)
        where TId : struct, Enum =>
        Open<GenericDialogIconPresenter>().SetInfo(title, descText, id, showCloseButton, button, closeCallback);

    public void OpenVideoDialog<TId>(string title, string descriptionText, TId id, bool showCloseButton,
        GenericDialogButton button, Action? closeCallback = null)
        where TId : struct, Enum =>
        Open<GenericDialogVideoPresenter>()
            .SetInfo(title, descriptionText, id, showCloseButton, button, closeCallback);

    public void OpenHcDialog(string title, string cost, bool showCloseButton, GenericDialogButton button,
        bool showSC = false, Action? closeCallback = null) =>
        Open<GenericDialogHcPresenter>().SetInfo(title, cost, showCloseButton, button, showSC, closeCallback);

    public void OpenInputFieldDialog(string title, string initialInputText, GenericDialogButton<string> button,
        bool showCloseButton, Action<string>? closeCallback = null) =>
        Open<GenericDialogInputFieldPresenter>()
            .SetInfo(title, initialInputText, button, showCloseButton, closeCallback);

    public void CloseDialog()
    {
        if (_openDialogType is { } type)
        {
            // The type is forgotten only after this call returns, so a close that throws leaves it
            // remembered.
            _uiService.CloseUi(type);
            _openDialogType = null;
        }
    }

    public void OpenLootInfoDialog(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback = null)
    {
        // The constructor's check on the type is what lets this cast hold.
        var dialog = (ILootInfoDialogPresenter)_uiService.OpenUi(_lootInfoDialogType);
        _openDialogType = _lootInfoDialogType;
        dialog.SetInfo(button, boxInfo, closeCallback);
    }

    private T Open<T>()
        where T : GenericDialogPresenterBase
    {
        var dialog = _uiService.OpenUi<T>();
        // Recorded after the open, so if opening throws, CloseDialog still refers to the dialog
        // before it.
        _openDialogType = typeof(T);
        return dialog;
    }
}
