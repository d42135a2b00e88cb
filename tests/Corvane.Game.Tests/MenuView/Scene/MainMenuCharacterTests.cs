using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu's character over stand-in models and item visuals.</summary>
[Collection(MainBinderCollection.Name)]
public sealed class MainMenuCharacterTests : IDisposable
{
    private static readonly GameId[] Skins = [GameId.Male01Avatar, GameId.Male02Avatar, GameId.Female01Avatar];

    private static readonly GameId[] Items =
    [
        GameId.AK47, GameId.Shotgun, GameId.SniperRifle, GameId.MausHelmet, GameId.SoldierBoots, GameId.RiotShield,
        GameId.TikTokAmulet, GameId.RoadSignArmour,
    ];

    private readonly MenuRig _rig;
    private int _loaded;

    public MainMenuCharacterTests()
    {
        var game = MenuGame.Build(level: 2);
        game.Logic.PlayerLogic.ChangePlayerSkin(GameId.Male01Avatar);
        _rig = MenuRig.WithGame(game);
        try
        {
            AddModels();
        }
        catch
        {
            _rig.Dispose();
            throw;
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_model_is_shown_only_once_dressed_in_the_load_out_then_spawns_with_its_sound()
    {
        var equipment = _rig.Game!.Logic.EquipmentLogic;
        equipment.Equip(equipment.AddToInventory(GameId.Shotgun, ItemRarity.Common, 1).Data.Id);

        var character = Scene();

        var model = character.Instance!;
        Assert.True(model.ActiveSelf);
        Assert.Same(character.CharacterAnchor, model.Transform.Parent);
        Assert.Contains(GameIdGroup.Weapon, character.CharacterView!.Equipment.Keys);
        Assert.True(character.CharacterView.CharacterAnimator!.IsTriggerSet(Animator.StringToHash("spawn")));
        Assert.Contains(AudioId.ActorSpawnStart1, _rig.Audio.Played2D);
        Assert.Equal(1, _loaded);
    }

    [Fact]
    public void Equips_dress_the_model_and_one_slot_reacts_with_its_hand_two_with_a_victory_an_unequip_silently()
    {
        var character = Scene();
        var equipment = _rig.Game!.Logic.EquipmentLogic;
        var animator = character.CharacterView!.CharacterAnimator!;
        var broker = _rig.Game.Broker;

        var weapon = equipment.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id;
        equipment.Equip(weapon);
        _rig.StepFor(0.2f);
        broker.Publish(new ItemEquippedMessage { ItemId = weapon });
        var hand = animator.IsTriggerSet(Animator.StringToHash("equip_hand_r"));
        var helmet = equipment.AddToInventory(GameId.MausHelmet, ItemRarity.Common, 1).Data.Id;
        var boots = equipment.AddToInventory(GameId.SoldierBoots, ItemRarity.Common, 1).Data.Id;
        equipment.Equip(helmet);
        equipment.Equip(boots);
        var slots = character.EquippedSlots.Count;
        broker.Publish(new ItemEquippedMessage { ItemId = boots });
        var victory = animator.IsTriggerSet(Animator.StringToHash("victory"));
        _rig.StepFor(0.2f);
        var helmetParts = character.CharacterView.Equipment[GameIdGroup.Helmet];
        equipment.Unequip(helmet);
        _rig.Host.Step();

        Assert.True(hand);
        Assert.Equal(2, slots);
        Assert.True(victory);
        Assert.Empty(character.EquippedSlots);
        Assert.DoesNotContain(GameIdGroup.Helmet, character.CharacterView.Equipment.Keys);
        Assert.All(helmetParts, p => Assert.True(p == null));
        Assert.Contains(GameIdGroup.Weapon, character.CharacterView.Equipment.Keys);
    }

    [Fact]
    public void Choosing_two_skins_before_the_first_arrives_shows_only_the_second()
    {
        var character = Scene();
        var broker = _rig.Game!.Broker;
        var player = _rig.Game.Logic.PlayerLogic;

        player.ChangePlayerSkin(GameId.Male02Avatar);
        broker.Publish(new PlayerSkinUpdatedMessage { SkinId = GameId.Male02Avatar });
        player.ChangePlayerSkin(GameId.Female01Avatar);
        broker.Publish(new PlayerSkinUpdatedMessage { SkinId = GameId.Female01Avatar });
        _rig.StepFor(0.3f);

        var models = character.CharacterAnchor!.Children.Select(c => c.EngineObject.Name).ToList();
        Assert.Equal([GameId.Female01Avatar.ToString()], models.Select(n => n.Replace("(Clone)", string.Empty,
            StringComparison.Ordinal)));
        Assert.True(character.Instance!.ActiveSelf);
    }

    [Fact]
    public void A_drag_turns_the_pedestal_a_degree_per_pixel_and_a_tap_plays_a_reaction_but_not_one_ending_a_drag()
    {
        var character = Scene();
        var view = character.CharacterView!;
        view.Random = new Random(3);

        _rig.Host.Engine.Input.Submit(new Platform.Engine.Input.PointerSample(new Vector2(600, 300), true, true,
            false));
        _rig.Host.Step();
        var pointer = _rig.Host.Engine.Ui.Mouse;
        SetDelta(pointer, new Vector2(-30, 0));
        view.OnDrag(pointer);
        var yaw = EulerAngles.Yaw(character.CharacterAnchor!.Rotation);
        SetDragging(pointer, true);
        view.OnPointerClick(pointer);
        var afterDrag = Taps(view).Count(t => t);
        SetDragging(pointer, false);
        view.OnPointerClick(pointer);

        Assert.Equal(30, yaw, 2);
        Assert.Equal(0, afterDrag);
        Assert.Equal(1, Taps(view).Count(t => t));
    }

    [Fact]
    public void The_loot_screen_turns_the_character_to_its_camera_and_the_crates_screen_hides_it()
    {
        var character = Scene();
        var broker = _rig.Game!.Broker;

        broker.Publish(new LootScreenOpenedMessage());
        var turned = EulerAngles.Yaw(character.Transform.Rotation);
        broker.Publish(new LootScreenClosedMessage());
        var back = EulerAngles.Yaw(character.Transform.Rotation);
        broker.Publish(new CratesScreenOpenedMessage());
        var hidden = character.CharacterAnchor!.EngineObject.ActiveSelf;
        broker.Publish(new CratesScreenClosedMessage());

        Assert.Equal(90, turned, 1);
        Assert.Equal(0, back, 1);
        Assert.False(hidden);
        Assert.True(character.CharacterAnchor.EngineObject.ActiveSelf);
    }

    private static IEnumerable<bool> Taps(MainMenuCharacterViewComponent view) =>
        view.TriggerNamesClicked.Select(t => view.CharacterAnimator!.IsTriggerSet(Animator.StringToHash(t)));

    private static void SetDelta(PointerEventData pointer, Vector2 delta) =>
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.Delta))!.SetValue(pointer, delta);

    private static void SetDragging(PointerEventData pointer, bool dragging) =>
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.IsDragging))!.SetValue(pointer, dragging);

    private MainMenuCharacterMonoComponent Scene()
    {
        var root = _rig.Instantiate("CharacterScene", () =>
        {
            var scene = new EngineObject("Character");
            var pedestal = new EngineObject("Pedestal");
            pedestal.Transform.SetParent(scene.Transform, keepWorld: false);
            var camera = new EngineObject("Loot Camera");
            camera.Transform.SetParent(scene.Transform, keepWorld: false);
            camera.Transform.LocalPosition = new Vector3(5, 1, 0);
            var component = scene.AddComponent<MainMenuCharacterMonoComponent>();
            component.CharacterAnchor = pedestal.Transform;
            component.FrontEndLootCamera = camera.Transform;
            component.CharacterLoadedEvent = new UiEvent();
            return scene;
        });
        var character = root.GetComponent<MainMenuCharacterMonoComponent>()!;
        character.CharacterLoadedEvent!.AddListener(() => _loaded++);
        _rig.StepFor(0.3f);
        return character;
    }

    private void AddModels()
    {
        var table = new MainMenuAssetConfigs();
        foreach (var skin in Skins)
        {
            Add(table, skin, () =>
            {
                var model = new EngineObject(skin.ToString());
                var animator = model.AddComponent<Animator>();
                animator.Controller = new AnimatorController("Menu Character").AddTrigger("spawn")
                    .AddTrigger("equip_hand_r").AddTrigger("equip_body").AddTrigger("victory").AddTrigger("wave")
                    .AddTrigger("dance");
                var view = model.AddComponent<MainMenuCharacterViewComponent>();
                view.CharacterAnimator = animator;
                view.TriggerNamesClicked = ["wave", "dance"];
                return model;
            });
        }

        foreach (var item in Items)
        {
            Add(table, item, () => new EngineObject(item.ToString()));
        }

        _rig.Resolver.AddConfigs(table);
    }

    private void Add(MainMenuAssetConfigs table, GameId id, Func<EngineObject> build)
    {
        var address = "Tests/Models/" + id;
        _rig.Host.Engine.Templates.Register(address, build);
        _rig.Host.Engine.Assets.Catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: "model-" + id));
        table.Configs.Add(new Pair<GameId, AssetReference>(id, new AssetReference("model-" + id)));
    }
}
