/*
 * Holds the shipped asset tables against the templates the menu's models are built from. The
 * constructor registers the templates and gives the resolver the menu table; after that a test can
 * look a model up, instantiate it, or have a figure equip items. The theories take their cases
 * from the template class's own id lists, so a new id is tested without an edit here. One test
 * walks from table row to woken model, another compares the looks within a slot, and the last
 * dresses each skin completely.
 */
using Corvane.Game.Configs;
using Corvane.Game.MenuArt;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Game.MonoComponent;
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Sim;

namespace Corvane.Game.Tests.MenuView.Art;

/// <summary>
/// The menu's models through the shipped tables: every skin, item and crate the menu can ask for has its row and a
/// template that wakes with what its user needs; the items of a slot look different; every figure wears a whole
/// load-out on its anchors.
/// </summary>
public sealed class MenuModelTemplatesTests : IDisposable
{
    /// <summary>
    /// Animator triggers a figure must offer both when freshly made and after it has been dressed.
    /// </summary>
    private static readonly string[] MenuTriggers = ["spawn", "equip_hand_r", "equip_body", "victory"];

    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build(level: 6));
    private readonly MainMenuAssetConfigs _menu = MenuRig.Shipped<MainMenuAssetConfigs>("assets/MainMenuAssetConfigs.json");
    private readonly DummyAssetConfigs _standIns = MenuRig.Shipped<DummyAssetConfigs>("assets/DummyAssetConfigs.json");

    public MenuModelTemplatesTests()
    {
        // Has to precede any lookup: it fills both the template registry and the asset catalog,
        // through which the tests turn a table's reference into a model.
        MenuModelTemplates.Register(_rig.Host.Engine.Templates, _rig.Host.Engine.Assets.Catalog);
        _rig.Resolver.AddConfigs(_menu);
    }

    public static TheoryData<MenuModelKind, GameId> Models()
    {
        var data = new TheoryData<MenuModelKind, GameId>();
        foreach (var kind in Enum.GetValues<MenuModelKind>())
        {
            foreach (var id in MenuModelTemplates.IdsOf(kind))
            {
                data.Add(kind, id);
            }
        }

        return data;
    }

    /// <summary>
    /// Serves as the cases of the slot theory and as the list of slots a figure must have anchors
    /// and gear for.
    /// </summary>
    private static readonly GameIdGroup[] SlotGroups =
        [GameIdGroup.Weapon, GameIdGroup.Helmet, GameIdGroup.Boots, GameIdGroup.Shield, GameIdGroup.Amulet, GameIdGroup.Armor];

    public static TheoryData<GameIdGroup> Slots() => [.. SlotGroups];

    public static TheoryData<GameId> Skins() => [.. MenuModelTemplates.IdsOf(MenuModelKind.Skin)];

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_tables_name_exactly_the_models_in_the_game_s_id_order()
    {
        Assert.Equal([.. MenuModelTemplates.IdsOf(MenuModelKind.Skin), .. MenuModelTemplates.IdsOf(MenuModelKind.Item),
            .. MenuModelTemplates.IdsOf(MenuModelKind.Crate)], _menu.Configs.Select(p => p.Key));
        Assert.Equal(MenuModelTemplates.IdsOf(MenuModelKind.CrateStandIn), _standIns.Configs.Select(p => p.Key));
        Assert.Contains(GameId.Random, _menu.ConfigsDictionary!.Keys);
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_model_the_menu_asks_for_has_its_row_and_wakes_with_what_its_user_needs(MenuModelKind kind, GameId id)
    {
        var table = kind == MenuModelKind.CrateStandIn ? _standIns.ConfigsDictionary! : _menu.ConfigsDictionary!;
        var reference = table[id];
        Assert.Equal(MenuModelTemplates.Guid(kind, id), reference.AssetGuid);
        // Follows the route from the row's reference to a catalog entry, and from that entry's
        // address to the template.
        var entry = _rig.Host.Engine.Assets.Catalog.Find(reference.RuntimeKey);
        var model = EngineObject.Instantiate(_rig.Host.Engine.Templates.Get(entry!.Address));
        // One frame lets the components wake before they are read.
        _rig.Host.Step();

        Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        switch (kind)
        {
            case MenuModelKind.Skin:
                var view = model.GetComponent<MainMenuCharacterViewComponent>()!;
                Assert.NotNull(model.GetComponent<BoxCollider>());
                Assert.NotEmpty(view.TriggerNamesClicked);
                Assert.All(MenuTriggers.Concat(view.TriggerNamesClicked), t => Assert.True(view.CharacterAnimator!.HasParameter(t), t));
                Assert.All(SlotGroups, slot =>
                {
                    var anchors = view.GetEquipmentAnchors(slot);
                    Assert.Equal(slot == GameIdGroup.Boots ? 2 : 1, anchors.Length);
                    // The anchors must hang under this instance; a reference still pointing into
                    // the template would have another root.
                    Assert.All(anchors, a => Assert.Same(model.Transform, a.Root));
                });
                break;
            case MenuModelKind.Item:
                // An item's direct children are its separate pieces, two for boots and one for
                // other slots, matching the anchor counts demanded of the skins.
                var parts = Enumerable.Range(0, model.Transform.ChildCount).Select(model.Transform.GetChild).ToList();
                Assert.Equal(id.GetSlot() == GameIdGroup.Boots ? 2 : 1, parts.Count);
                Assert.All(parts, p => Assert.NotEmpty(p.EngineObject.GetComponentsInChildren<MeshRenderer>()));
                Assert.Null(model.GetComponentInChildren<RuntimeAnimatorMonoComponent>());
                break;
            case MenuModelKind.Crate:
                var crate = model.GetComponent<MainMenuLootBoxViewComponent>()!;
                Assert.NotNull(model.GetComponent<BoxCollider>());
                Assert.NotNull(crate.Glow);
                Assert.NotNull(crate.VfxGlow);
                break;
            default:
                Assert.NotNull(model.GetComponent<BoxCollider>());
                Assert.Null(model.GetComponentInChildren<MainMenuLootBoxViewComponent>());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Slots))]
    public void The_items_of_a_slot_differ_in_their_shapes_or_colours(GameIdGroup slot)
    {
        // Describes each item by its renderers' shape and colour pairs, sorted so that the order
        // of the parts does not count. Two items with equal descriptions collapse in the distinct
        // count: five items with one such pair would give 4 instead of 5.
        var looks = GameIdLookup.GetIds(slot).Select(id =>
        {
            var model = _rig.Host.Engine.Templates.Get(MenuModelTemplates.Address(MenuModelKind.Item, id));
            return string.Join(";", model.GetComponentsInChildren<MeshRenderer>()
                .Select(r => r.Shape + "/" + r.SharedMaterial!.Color).Order(StringComparer.Ordinal));
        }).ToList();

        Assert.Equal(looks.Count, looks.Distinct(StringComparer.Ordinal).Count());
    }

    [Theory]
    [MemberData(nameof(Skins))]
    public void Every_figure_wears_a_whole_load_out_on_its_anchors_and_keeps_its_moves(GameId skin)
    {
        var model = EngineObject.Instantiate(_rig.Host.Engine.Templates.Get(MenuModelTemplates.Address(MenuModelKind.Skin, skin)));
        _rig.Host.Step();
        var view = model.GetComponent<MainMenuCharacterViewComponent>()!;
        // One item for each slot except the weapon, which is equipped through its own method.
        GameId[] gear = [GameId.WarriorHelmet, GameId.GoldenBoots, GameId.RiotShield, GameId.TikTokAmulet, GameId.RoadSignArmour];

        _rig.Host.Run(view.EquipWeapon(GameId.RPG));
        foreach (var item in gear)
        {
            _rig.Host.Run(view.EquipItem(item));
        }

        Assert.All(SlotGroups, slot =>
        {
            var worn = view.Equipment[slot];
            // Compares the anchors with the parents of the worn pieces in order, so the two boots
            // must sit on two different anchors and no slot may stay empty.
            Assert.Equal(view.GetEquipmentAnchors(slot), worn.Select(p => p.Transform.Parent!));
        });
        // Checked again after dressing, since equipping must not leave the figure with an animator
        // that lacks these triggers.
        Assert.All(MenuTriggers, t => Assert.True(view.CharacterAnimator!.HasParameter(t), t));
    }
}
