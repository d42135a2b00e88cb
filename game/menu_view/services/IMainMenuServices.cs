namespace Corvane.Game.Services;

/// <summary>The services that live with the main menu, bound in the main-menu binder while its scene is loaded.</summary>
public interface IMainMenuServices : IDisposable
{
    /// <summary>Reward icons flying to their counters and floating notices.</summary>
    IUiVfxService UiVfxService { get; }
}
