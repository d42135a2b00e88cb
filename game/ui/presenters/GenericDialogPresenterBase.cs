using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The base of the generic dialogs: a title, an optional confirm button, an optional close button and a blocker over
/// the screen behind, opened and closed with their animations. The close button and the blocker close the dialog;
/// the confirm button starts the close, then runs its action; the close callback runs once the outro has finished,
/// whichever control closed the dialog.
/// </summary>
public abstract class GenericDialogPresenterBase : AnimatedUiPresenter
{
    private Action? _closeCallback;

    public Label? TitleText { get; set; }

    public Label? ConfirmButtonText { get; set; }

    public Button? CloseButton { get; set; }

    public Button? ConfirmButton { get; set; }

    public Button? BlockerButton { get; set; }

    /// <summary>
    /// Fills the common parts: the title and the confirm button's label, the close callback, the close button shown
    /// or not, the confirm button shown unless <paramref name="button"/> is empty and wired to close then act.
    /// </summary>
    public void SetBaseInfo(string title, bool showCloseButton, GenericDialogButton button, Action? closeCallback)
    {
        Required(TitleText, "title").Text = title;
        Required(ConfirmButtonText, "confirm label").Text = button.ButtonText;
        _closeCallback = closeCallback;
        Required(CloseButton, "close button").EngineObject.SetActive(showCloseButton);
        var confirm = Required(ConfirmButton, "confirm button");
        confirm.EngineObject.SetActive(!button.IsEmpty);
        confirm.OnClick.RemoveAllListeners();
        confirm.OnClick.AddListener(Close);
        if (button.ButtonOnClick is { } action)
        {
            confirm.OnClick.AddListener(action);
        }

        foreach (var child in Transform.Children)
        {
            child.EngineObject.SetActive(true);
        }
    }

    /// <summary>Binds the close button and the blocker to the close, then runs <see cref="OnAwake"/>.</summary>
    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(Close);
        BlockerButton?.OnClick.AddListener(Close);
        OnAwake();
    }

    /// <summary>Once, when the dialog is created, after its buttons are bound.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>Runs the close callback kept by the last <see cref="SetBaseInfo"/>.</summary>
    protected override void OnClosedCompleted() => _closeCallback?.Invoke();

    protected T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The dialog {GetType().Name} has no {what} set.");
}
