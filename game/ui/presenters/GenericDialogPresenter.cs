namespace Corvane.Game.Presenters;

/// <summary>The plain dialog: a title (the message), a confirm button and a close button.</summary>
public sealed class GenericDialogPresenter : GenericDialogPresenterBase;
