namespace Corvane.UiService;

/// <summary>A data presenter whose object stays active when it is closed (see <see cref="UiCloseActivePresenter"/>).</summary>
public abstract class UiCloseActivePresenterData<T> : UiPresenterData<T>
    where T : struct
{
    internal override void InternalClose() => InvokeOnClosed();
}
