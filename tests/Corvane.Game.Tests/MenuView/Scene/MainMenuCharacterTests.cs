/*
 * Tests how the menu character follows the player's skin, equipment, tabs and pointer. The
 * constructor sets the skin and load-out first, and each test then starts the character through
 * CharacterScene. Changes go through the game logic, while the reaction to new equipment waits for
 * a message that the tests publish themselves. Visuals arrive later, so tests step the rig before
 * looking at them. Animator triggers serve as the record of which reaction was played, and
 * ResetTriggers clears them before the part under test.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.Utils;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine;
using Platform.Engine.Animations;
using Sim;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu's character on its pedestal, over a player who wears an AK47 and a helmet in the skin
/// Male01Avatar.</summary>
public sealed class MainMenuCharacterTests : IDisposable
{
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build(level: 6));
    private readonly CharacterScene _scene;

    public MainMenuCharacterTests()
    {
        var logic = _rig.Game!.Logic;
        logic.PlayerLogic.ChangePlayerSkin(GameId.Male01Avatar);
        logic.EquipmentLogic.Equip(Own(GameId.AK47));
        logic.EquipmentLogic.Equip(Own(GameId.MausHelmet));
        _scene = new CharacterScene(_rig);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_model_is_shown_only_once_it_wears_the_whole_load_out_then_it_spawns_with_its_sound()
    {
        // The listener notes the number of worn slots at the moment the event fires. The single
        // entry 2 proves both that weapon and helmet were already on and that the event fired
        // once.
        var wornWhenShown = new List<int>();
        var character = _scene.Start(c => c.CharacterLoadedEvent.AddListener(
            () => wornWhenShown.Add(View(c).Equipment.Count)));

        var view = View(character);
        Assert.Equal([2], wornWhenShown);
        Assert.True(character.Instance!.ActiveSelf);
        Assert.Same(_scene.Anchor, character.Instance.Transform.Parent);
        Assert.Equal("Male01Avatar", ModelName(character));
        Assert.Equal(["AK47"], Names(view, GameIdGroup.Weapon));
        Assert.Equal(["MausHelmet"], Names(view, GameIdGroup.Helmet));
        Assert.True(Triggered(character, "spawn"));
        Assert.Equal([AudioId.ActorSpawnStart1], _rig.Audio.Played2D);
        Assert.Empty(_rig.Host.Errors);
    }

    /// <summary>
    /// One changed item plays the reaction of its own slot, while two items changed before the same
    /// message play "victory" instead.
    /// </summary>
    public static TheoryData<GameId[], string> Equips => new()
    {
        { [GameId.Shotgun], "equip_hand_r" },
        { [GameId.RiotShield], "equip_body" },
        { [GameId.SoldierBoots, GameId.RoadSignArmour], "victory" },
    };

    [Theory]
    [MemberData(nameof(Equips))]
    public void Equipping_dresses_the_slot_when_loaded_and_the_equip_message_plays_the_reaction_of_its_slots(
        GameId[] items, string reaction)
    {
        var character = _scene.Start();
        ResetTriggers(character);
        var logic = _rig.Game!.Logic.EquipmentLogic;

        foreach (var item in items)
        {
            logic.Equip(Own(item));
        }

        _rig.Game.Broker.Publish(new ItemEquippedMessage());
        // Read before the rig steps, so the reaction must come from the message and not from the
        // arrival of the visual. The dressing itself is checked after 0.2 s of loading time.
        var reacted = Reactions(character);
        _rig.StepFor(0.2f);

        Assert.Equal([reaction], reacted);
        // The slots gathered since the last message must be used up by it, or the next message
        // would react to them again.
        Assert.Empty(character.EquippedSlots);
        var view = View(character);
        Assert.All(items, item => Assert.True(view.Equipment.ContainsKey(item.GetSlot())));
    }

    [Fact]
    public void Replacing_the_helmet_destroys_the_old_one_and_wears_the_new_one()
    {
        var character = _scene.Start();
        var view = View(character);
        var old = view.Equipment[GameIdGroup.Helmet][0];
        ResetTriggers(character);

        _rig.Game!.Logic.EquipmentLogic.Equip(Own(GameId.RiotShield));
        // Own adds a second helmet with its own id, so this is a real replacement although both
        // items have the same name. That is why the visuals are later compared by reference.
        _rig.Game.Logic.EquipmentLogic.Equip(Own(GameId.MausHelmet));
        _rig.Host.Step();
        // The engine's equality reports a destroyed object as null even though the variable still
        // holds a reference. The step before it lets the destruction take effect.
        var oldGone = old == null;
        _rig.Game.Broker.Publish(new ItemEquippedMessage());
        _rig.StepFor(0.2f);

        Assert.True(oldGone);
        Assert.NotSame(old, view.Equipment[GameIdGroup.Helmet][0]);
        Assert.Equal(["MausHelmet"], Names(view, GameIdGroup.Helmet));
        Assert.True(Triggered(character, "victory"), "a shield and a helmet changed before one message");
    }

    [Fact]
    public void Taking_an_item_off_forgets_its_slot_and_drops_its_visual_with_no_reaction()
    {
        var character = _scene.Start();
        ResetTriggers(character);
        var logic = _rig.Game!.Logic.EquipmentLogic;
        var boots = Own(GameId.SoldierBoots);
        // No equip message follows, so the boots' slot is still waiting for its reaction when they
        // come off. Unequipping must remove it from EquippedSlots.
        logic.Equip(boots);
        _rig.StepFor(0.2f);
        var helmet = View(character).Equipment[GameIdGroup.Helmet][0];

        logic.Unequip(boots);
        logic.Unequip(logic.EquippedItems[GameIdGroup.Helmet]);
        _rig.Host.Step();

        Assert.Empty(character.EquippedSlots);
        Assert.False(View(character).Equipment.ContainsKey(GameIdGroup.Boots));
        Assert.False(View(character).Equipment.ContainsKey(GameIdGroup.Helmet));
        Assert.True(helmet == null);
        Assert.Empty(Reactions(character));
    }

    [Fact]
    public void An_item_taken_off_while_its_visual_still_loads_is_not_worn_when_it_arrives()
    {
        var character = _scene.Start();
        var logic = _rig.Game!.Logic.EquipmentLogic;
        var shield = Own(GameId.RiotShield);

        logic.Equip(shield);
        // No step runs between the two calls, so the shield is taken off while its visual is still
        // loading. The late visual must be neither worn nor left loose in the scene.
        logic.Unequip(shield);
        _rig.StepFor(0.2f);

        Assert.False(View(character).Equipment.ContainsKey(GameIdGroup.Shield));
        Assert.Empty(_scene.LooseObjects("RiotShield"));
    }

    [Fact]
    public void Choosing_a_second_skin_before_the_first_arrives_shows_only_the_second_dressed_in_the_load_out()
    {
        var character = _scene.Start();
        var first = character.Instance!;
        var player = _rig.Game!.Logic.PlayerLogic;

        player.ChangePlayerSkin(GameId.Female01Avatar);
        _rig.Game.Broker.Publish(new PlayerSkinUpdatedMessage { SkinId = GameId.Female01Avatar });
        // The old model must be gone as soon as the message is handled, before the new one has
        // loaded.
        var shownMeanwhile = character.Instance;
        player.ChangePlayerSkin(GameId.Male02Avatar);
        // The second choice comes without a step in between, so the first skin's load is still
        // under way and its result has to be dropped when it arrives.
        _rig.Game.Broker.Publish(new PlayerSkinUpdatedMessage { SkinId = GameId.Male02Avatar });
        _rig.StepFor(0.3f);

        Assert.Null(shownMeanwhile);
        Assert.True(first == null, "the old model is destroyed");
        Assert.Equal("Male02Avatar", ModelName(character));
        Assert.Empty(_scene.LooseObjects("Female01Avatar(Clone)"));
        Assert.Equal(["AK47"], Names(View(character), GameIdGroup.Weapon));
        Assert.True(character.Instance!.ActiveSelf);
        // One sound belongs to the start and one to the second skin. A third would mean that the
        // abandoned skin had spawned too.
        Assert.Equal(2, _rig.Audio.Played2D.Count);
    }

    [Fact]
    public void The_character_turns_to_the_loot_camera_without_tilting_and_back_and_hides_for_the_crates_screen()
    {
        var character = _scene.Start();
        var broker = _rig.Game!.Broker;
        var start = character.Transform.Rotation;

        broker.Publish(new LootScreenOpenedMessage());
        // The height difference is dropped because the character may only turn about the vertical.
        // This shortens the vector, so it is normalised again before the comparison.
        var toward = Vector3.Normalize(_scene.LootCamera.Position - character.Transform.Position) with { Y = 0 };
        var facing = character.Transform.Forward;
        var up = character.Transform.Up;
        broker.Publish(new LootScreenClosedMessage());
        var back = character.Transform.Rotation;
        broker.Publish(new CratesScreenOpenedMessage());
        // Holds the anchor's active flag, so false here means that the character is hidden.
        var hidden = _scene.Anchor.EngineObject.ActiveSelf;
        broker.Publish(new CratesScreenClosedMessage());

        // A dot product of unit vectors above 0.999 allows an error of about 2.6 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(toward), facing) > 0.999f, "faces the loot camera");
        Assert.True(Vector3.Dot(Vector3.UnitY, up) > 0.999f, "stays upright");
        Assert.True(Quaternion.Dot(start, back) > 0.9999f, "the default rotation comes back");
        Assert.False(hidden);
        Assert.True(_scene.Anchor.EngineObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_model_plays_one_of_its_tap_reactions_and_a_drag_turns_the_pedestal_without_one()
    {
        var character = _scene.Start();
        ResetTriggers(character);
        var centre = new Vector2(_rig.Host.Engine.Screen.Width / 2f, _rig.Host.Engine.Screen.Height / 2f);

        _rig.Click(centre);
        // Which reaction a tap plays is left open: exactly one trigger must be set, and it must be
        // in the list of tap triggers.
        var tapped = Reactions(character);
        ResetTriggers(character);
        Pointer(centre, down: true, pressed: true, released: false);
        // The pointer moves 30 pixels to the left and is released there. The pedestal must end
        // with a yaw of 30, one degree per pixel, and the release must not count as a tap.
        Pointer(centre - new Vector2(30, 0), down: true, pressed: false, released: false);
        Pointer(centre - new Vector2(30, 0), down: false, pressed: false, released: true);

        var tap = Assert.Single(tapped);
        Assert.Contains(tap, CharacterScene.TapTriggers);
        Assert.Empty(Reactions(character));
        Assert.Equal(30, EulerAngles.Yaw(_scene.Anchor.LocalRotation), 3);
    }

    /// <summary>
    /// Each call adds another Common item to the inventory and returns its id, without equipping
    /// it.
    /// </summary>
    private UniqueId Own(GameId item) =>
        _rig.Game!.Logic.EquipmentLogic.AddToInventory(item, ItemRarity.Common, 1).Data.Id;

    /// <summary>
    /// Submits one pointer sample and steps one frame, so press, move and release reach the engine
    /// in separate frames. Callers count Y from the bottom and the sample counts it from the top:
    /// on a 720-pixel screen, 200 becomes 520.
    /// </summary>
    private void Pointer(Vector2 at, bool down, bool pressed, bool released)
    {
        var engine = _rig.Host.Engine;
        engine.Input.Submit(new Platform.Engine.Input.PointerSample(
            new Vector2(at.X, engine.Screen.Height - at.Y), down, pressed, released));
        _rig.Host.Step();
    }

    private static MainMenuCharacterViewComponent View(MainMenuCharacterMonoComponent character) =>
        character.Instance!.GetComponent<MainMenuCharacterViewComponent>()!;

    private static string ModelName(MainMenuCharacterMonoComponent character) =>
        character.Instance!.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);

    private static List<string> Names(MainMenuCharacterViewComponent view, GameIdGroup slot) =>
        view.Equipment[slot].Select(o => o.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal)).ToList();

    private static Animator Animator(MainMenuCharacterMonoComponent character) =>
        View(character).CharacterAnimator!;

    /// <summary>
    /// The type's full name is needed because the Animator method of this class hides the short
    /// one.
    /// </summary>
    private static bool Triggered(MainMenuCharacterMonoComponent character, string trigger) =>
        Animator(character).IsTriggerSet(Platform.Engine.Animations.Animator.StringToHash(trigger));

    /// <summary>
    /// Lists the set triggers among those CharacterScene names. An empty list therefore means that
    /// none of those reactions has been asked for since the last reset.
    /// </summary>
    private static List<string> Reactions(MainMenuCharacterMonoComponent character) =>
        CharacterScene.Triggers.Where(t => Triggered(character, t)).ToList();

    private static void ResetTriggers(MainMenuCharacterMonoComponent character)
    {
        foreach (var trigger in CharacterScene.Triggers)
        {
            Animator(character).ResetTrigger(trigger);
        }
    }
}
