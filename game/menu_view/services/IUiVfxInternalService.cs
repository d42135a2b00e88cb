using Corvane.UiService;

namespace Corvane.Game.Services;

/// <summary>The UI effects service as the main menu's loading sees it: it is handed the loaded effects screen.</summary>
public interface IUiVfxInternalService : IUiVfxService
{
    /// <summary>Takes the loaded <c>UiVfxPresenter</c> from the UI service; effects play from then on.</summary>
    void Init(IUiService service);
}
