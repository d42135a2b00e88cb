using Corvane.Game.Infos;

namespace Corvane.Game.Presenters;

/// <summary>
/// The crate-information dialog as the dialog service opens it; the main menu's presenter implements it, so the UI
/// framework needs none of the menu's views.
/// </summary>
public interface ILootInfoDialogPresenter
{
    /// <summary>Fills the dialog for the crate; its picture may arrive later.</summary>
    void SetInfo(GenericDialogButton button, LootBoxInfo boxInfo, Action? closeCallback);
}
