/*
 * Stands in for the dialog service by noting each plain dialog in a list and showing nothing. The
 * other members throw through one shared helper, so code under test that opens another kind of
 * dialog, or closes one, stops at that very call.
 */
using Corvane.Game.Infos;
using Corvane.Game.Presenters;
using Corvane.Game.Services;

namespace Corvane.Game.Tests.MatchView.Hud.Support;

/// <summary>A dialog service that records the plain dialogs opened; the other kinds are not expected.</summary>
internal sealed class RecordingDialogs : IGenericDialogService
{
    public List<(string Title, bool ShowCloseButton, GenericDialogButton Button)> Opened { get; } = [];

    /// <summary>
    /// The close callback is neither kept nor run. The button is stored with the entry, so a test
    /// can inspect it afterwards.
    /// </summary>
    public void OpenDialog(string title, bool showCloseButton, GenericDialogButton button, Action? closeCallback = null) =>
        Opened.Add((title, showCloseButton, button));

    public void OpenIconDialog<TId>(string title, string descText, TId id, bool showCloseButton,
        GenericDialogButton button, Action? closeCallback = null)
        where TId : struct, Enum => throw Unexpected();

    public void OpenVideoDialog<TId>(string title, string descriptionText, TId id, bool showCloseButton,
        GenericDialogButton button, Action? closeCallback = null)
        where TId : struct, Enum => throw Unexpected();

    public void OpenHcDialog(string title, string cost, bool showCloseButton, GenericDialogButton button,
        bool showSC = false, Action? closeCallback = null) => throw Unexpected();

    public void OpenInputFieldDialog(string title, string initialInputText, GenericDialogButton<string> button,
        bool showCloseButton, Action<string>? closeCallback = null) => throw Unexpected();

    public void CloseDialog() => throw Unexpected();

    public void OpenLootInfoDialog(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback = null) =>
        throw Unexpected();

    /// <summary>
    /// Returns the exception for the caller to throw, which lets expression-bodied members of any
    /// return type share it.
    /// </summary>
    private static NotSupportedException Unexpected() => new("The test expects plain dialogs only.");
}
