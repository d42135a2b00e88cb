using Platform.Engine.Objects;

namespace Corvane.UiService;

/// <summary>
/// The component at the root of one screen: the unit the UI service loads, registers, opens and closes. The service
/// calls, for each instance: <see cref="OnInitialized"/> once when it registers it (on the still inactive object
/// when loaded), then for each showing [data, for a data presenter] → <see cref="OnOpened"/> after the object is
/// activated → <see cref="OnClosed"/>, after which this base hides the object. Destroying the object (unloading)
/// ends the presenter without any hook. Whether it is open is its object's own active flag.
/// </summary>
public abstract class UiPresenter : Component
{
    private IUiService? _uiService;

    /// <summary>Whether the presenter's own object is active (its parents' flags do not count).</summary>
    public bool IsOpen => EngineObject.ActiveSelf;

    /// <summary>The service that registered this presenter.</summary>
    /// <exception cref="InvalidOperationException">The presenter was never registered.</exception>
    protected IUiService UiService => _uiService
        ?? throw new InvalidOperationException($"The presenter {GetType().Name} was not added to a UI service.");

    /// <summary>Asks the service to close this presenter, so its list of open screens stays right; nothing when
    /// it is not open.</summary>
    protected void Close() => UiService.CloseUi(this);

    /// <summary>Once per instance, when the service registers it; the object is inactive when it was loaded.</summary>
    protected virtual void OnInitialized()
    {
    }

    /// <summary>Each time it is opened, after its object was activated.</summary>
    protected virtual void OnOpened()
    {
    }

    /// <summary>Each time it is closed, before this base hides the object (a close-active presenter hides it
    /// itself, when done).</summary>
    protected virtual void OnClosed()
    {
    }

    internal void Init(IUiService uiService)
    {
        _uiService = uiService;
        OnInitialized();
    }

    internal void InternalOpen()
    {
        EngineObject.SetActive(true);
        OnOpened();
    }

    /// <summary>The service's close: <see cref="OnClosed"/>, then hide the object if it still exists.</summary>
    internal virtual void InternalClose()
    {
        OnClosed();
        if (IsAlive && EngineObject.IsAlive)
        {
            EngineObject.SetActive(false);
        }
    }

    /// <summary>The close hook alone, for the close-active bases that hide the object themselves.</summary>
    internal void InvokeOnClosed() => OnClosed();
}
