namespace Corvane.UiService;

/// <summary>A presenter whose object stays active when it is closed, for a subclass that hides it once its own
/// closing (an outro) is done. The service counts it as closed as soon as the close returns.</summary>
public abstract class UiCloseActivePresenter : UiPresenter
{
    internal override void InternalClose() => InvokeOnClosed();
}
