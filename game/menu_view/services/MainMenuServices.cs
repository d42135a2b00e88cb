namespace Corvane.Game.Services;

/// <inheritdoc cref="IMainMenuServices"/>
/// <remarks>It only holds the services it is given; disposing it disposes nothing.</remarks>
public sealed class MainMenuServices : IMainMenuServices
{
    private readonly IAssetResolverService _assetResolverService;
    private readonly IUiVfxService _uiVfxService;

    public MainMenuServices(IAssetResolverService assetResolverService, IUiVfxService uiVfxService)
    {
        _assetResolverService = assetResolverService ?? throw new ArgumentNullException(nameof(assetResolverService));
        _uiVfxService = uiVfxService ?? throw new ArgumentNullException(nameof(uiVfxService));
    }

    public IUiVfxService UiVfxService => _uiVfxService;

    /// <summary>The resolver the scope was built with.</summary>
    public IAssetResolverService AssetResolverService => _assetResolverService;

    public void Dispose()
    {
    }
}
