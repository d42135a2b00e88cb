using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views;

/// <summary>Puts the icon of a fixed game id on the image of its object when it first starts.</summary>
public sealed class MenuIconView : Component
{
    public GameId Id { get; set; }

    protected override void Start() => Load().Forget();

    private async Task Load()
    {
        var services = MainInstaller.Resolve<IGameServices>();
        var sprite = await services.AssetResolverService.RequestAsset<GameId, Sprite>(Id);
        if (!this.IsDestroyed() && GetComponent<Image>() is { } image)
        {
            image.Sprite = sprite;
        }
    }
}
