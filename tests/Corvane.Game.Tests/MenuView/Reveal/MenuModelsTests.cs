using Corvane.Game.Configs;
using Corvane.Game.Models;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView.Reveal;

[Collection(MainBinderCollection.Name)]
public sealed class MenuModelsTests : IDisposable
{
    private readonly ItemScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_shipped_menu_table_gives_every_crate_core_and_item_its_model()
    {
        var table = _rig.Host.Run(_rig.Resolver.LoadAssetAsync<MainMenuAssetConfigs>("Configs/MainMenuAssetConfigs.asset"))!;
        _rig.Resolver.AddConfigs(table);

        Assert.Equal(MenuModels.GameIds, table.Configs.Select(c => c.Key));
        foreach (var id in MenuModels.GameIds)
        {
            var model = _rig.Host.Run(_rig.Resolver.RequestAsset<GameId, EngineObject>(id));
            Assert.Equal(id + " Model", model!.Name);
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        }

        Assert.Contains(GameId.CommonBox, MenuModels.GameIds);
        Assert.Contains(GameId.EpicCore, MenuModels.GameIds);
        Assert.Contains(GameId.AK47, MenuModels.GameIds);
        Assert.Empty(_rig.Host.Errors);
    }
}
