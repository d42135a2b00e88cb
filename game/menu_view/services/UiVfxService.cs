/*
 * Turns a game id into a sprite and passes it to the effects screen, which Init must have fetched
 * first. Both PlayVfx overloads go through Fly, which awaits the sprite and only then asks
 * Presenter() for a live screen; the text methods ask it straight away. When there is none, the
 * request is dropped silently.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.UiService;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Sim;

namespace Corvane.Game.Services;

/// <inheritdoc cref="IUiVfxInternalService"/>
/// <remarks>It loads the icons; the <see cref="UiVfxPresenter"/> draws them.</remarks>
public sealed class UiVfxService : IUiVfxInternalService
{
    private readonly IAssetResolverService _assetResolver;
    private UiVfxPresenter? _presenter;

    public UiVfxService(IAssetResolverService assetResolver)
    {
        _assetResolver = assetResolver ?? throw new ArgumentNullException(nameof(assetResolver));
    }

    public void Init(IUiService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _presenter = service.GetUi<UiVfxPresenter>();
    }

    public void PlayVfx(GameId id, Vector3 originWorldPosition, Vector3 targetWorldPosition,
        Action? onCompleteCallback) =>
        Fly(id, (presenter, sprite) =>
            presenter.PlayAnimation(sprite, originWorldPosition, targetWorldPosition, onCompleteCallback)).Forget();

    public void PlayVfx(GameId id, Vector3 originWorldPosition, Transform target, Action? onCompleteCallback)
    {
        // Checked outside the async Fly so that a null target throws straight to the caller
        // instead of ending up in the forgotten task.
        ArgumentNullException.ThrowIfNull(target);
        Fly(id, (presenter, sprite) => presenter.PlayAnimation(sprite, originWorldPosition, target, onCompleteCallback))
            .Forget();
    }

    public void PlayFloatingText(string text) => Presenter()?.PlayFloatingText(text);

    public void PlayFloatingTextAtPosition(string text, Vector3 position) =>
        Presenter()?.PlayFloatingText(text, position);

    // The sprite is loaded first; an id without one fails here, before anything is shown. The screen may be gone
    // by the time it arrives.
    private async Task Fly(GameId id, Action<UiVfxPresenter, Sprite> play)
    {
        var sprite = await _assetResolver.RequestAsset<GameId, Sprite>(id);
        if (sprite is not null && Presenter() is { } presenter)
        {
            play(presenter, sprite);
        }
    }

    /// <summary>
    /// Both the component and its engine object must be alive; a destroyed screen still referenced
    /// by the field counts as none.
    /// </summary>
    private UiVfxPresenter? Presenter() =>
        _presenter is { IsAlive: true } presenter && presenter.EngineObject.IsAlive ? presenter : null;
}
