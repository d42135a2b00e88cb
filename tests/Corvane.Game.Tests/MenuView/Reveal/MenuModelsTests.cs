/*
 * Loads the shipped menu asset table through the resolver, registers it and then requests the
 * model of each crate and item id that MenuModelTemplates lists. Each must come back with a name
 * that begins with its id and with a mesh renderer in it.
 */
using Corvane.Game.Configs;
using Corvane.Game.MenuArt;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView.Reveal;

public sealed class MenuModelsTests : IDisposable
{
    private readonly ItemScreensRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_shipped_menu_table_gives_every_crate_core_and_item_its_model()
    {
        var table = _rig.Host.Run(_rig.Resolver.LoadAssetAsync<MainMenuAssetConfigs>("Configs/MainMenuAssetConfigs.asset"))!;
        _rig.Resolver.AddConfigs(table);

        GameId[] revealed = [.. MenuModelTemplates.IdsOf(MenuModelKind.Crate), .. MenuModelTemplates.IdsOf(MenuModelKind.Item)];
        Assert.Subset(table.Configs.Select(c => c.Key).ToHashSet(), revealed.ToHashSet());
        foreach (var id in revealed)
        {
            var model = _rig.Host.Run(_rig.Resolver.RequestAsset<GameId, EngineObject>(id));
            Assert.StartsWith(id.ToString(), model!.Name, StringComparison.Ordinal);
            Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        }

        // The subset check and the loop would both pass on an empty list, so these ids make sure
        // that a crate, a core and an item are really listed.
        Assert.Contains(GameId.CommonBox, revealed);
        Assert.Contains(GameId.EpicCore, revealed);
        Assert.Contains(GameId.AK47, revealed);
        Assert.Empty(_rig.Host.Errors);
    }
}
