/*
 * Checks how a character wears items: EquipItem and EquipWeapon load a visual, hang it or its
 * parts on the slot's anchors and record them in Equipment, and UnequipItem takes them off again.
 * Character() builds a bare model with anchors, and Item() builds a visual with or without parts.
 * Loading takes time, so a test runs the returned operation through rig.Headless.Run, or holds it
 * back to look at the state during the load. Removed objects are checked after a rig.Step.
 */
using System.Numerics;
using Corvane.Game.MonoComponent;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MatchView.Entities.MonoComponent;

public sealed class CharacterEquipmentMonoComponentTests
{
    [Fact]
    public void A_visual_without_parts_is_worn_whole_on_the_slot_s_first_anchor()
    {
        using var rig = new EntityRig();
        rig.AddVisual(GameId.MausHelmet, () => Item("Helmet"));
        var character = Character();

        rig.Headless.Run(character.EquipItem(GameId.MausHelmet));

        var helmet = Assert.Single(character.Equipment[GameIdGroup.Helmet]);
        Assert.Same(character.HelmetAnchors[0], helmet.Transform.Parent);
        // The anchor sits at (0, 1, 0), so a helmet that kept its world position when attached
        // would show an offset here.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (helmet.Transform.LocalPosition, helmet.Transform.LocalRotation));
    }

    [Fact]
    public void A_visual_of_several_parts_is_split_over_the_slot_s_anchors_in_order_and_its_root_goes()
    {
        using var rig = new EntityRig();
        var builds = rig.AddVisual(GameId.GoldenBoots, () => Item("Boots", "Left", "Right"));
        var character = Character();

        rig.Headless.Run(character.EquipItem(GameId.GoldenBoots));
        rig.Step();

        var boots = character.Equipment[GameIdGroup.Boots];
        Assert.Equal(["Left", "Right"], boots.Select(b => b.Name));
        Assert.Equal(character.BootsAnchors, boots.Select(b => b.Transform.Parent));
        // The list holds the factory's templates, which may stay; any other object named Boots
        // would be the emptied root of the worn copy.
        Assert.DoesNotContain(rig.AllObjects(), o => o.Name.StartsWith("Boots", StringComparison.Ordinal) && !builds.Contains(o));
    }

    [Fact]
    public void A_second_helmet_takes_the_first_off_at_once_and_is_worn_when_it_has_loaded()
    {
        using var rig = new EntityRig();
        rig.AddVisual(GameId.MausHelmet, () => Item("Maus"));
        rig.AddVisual(GameId.RiotHelmet, () => Item("Riot"));
        var character = Character();
        rig.Headless.Run(character.EquipItem(GameId.MausHelmet));
        var first = character.Equipment[GameIdGroup.Helmet][0];

        // The operation is held and not yet run to its end, so the next assertion sees the slot
        // between the two helmets: the old one is forgotten before the new one has loaded.
        var second = character.EquipItem(GameId.RiotHelmet);
        Assert.False(character.Equipment.ContainsKey(GameIdGroup.Helmet));
        rig.Step();
        // The variable still holds a reference; comparing with == asks the engine whether the
        // object was destroyed, which Assert.Null would not.
        Assert.True(first == null);
        rig.Headless.Run(second);

        // Only the first four letters are compared, so whatever follows them in a copy's name does
        // not matter.
        Assert.Equal("Riot", Assert.Single(character.Equipment[GameIdGroup.Helmet]).Name[..4]);
    }

    [Fact]
    public void Unequipping_destroys_what_the_slot_wears_and_forgets_it_an_empty_slot_has_nothing_to_take_off()
    {
        using var rig = new EntityRig();
        rig.AddVisual(GameId.GoldenBoots, () => Item("Boots", "Left", "Right"));
        var character = Character();
        rig.Headless.Run(character.EquipItem(GameId.GoldenBoots));
        // Copied to a list of its own, because the slot's entry is gone by the time the parts are
        // checked.
        var boots = character.Equipment[GameIdGroup.Boots].ToList();

        character.UnequipItem(GameIdGroup.Boots);
        // The second call meets an empty slot and must pass without an exception.
        character.UnequipItem(GameIdGroup.Boots);
        rig.Step();

        Assert.False(character.Equipment.ContainsKey(GameIdGroup.Boots));
        Assert.All(boots, b => Assert.True(b == null));
        // Wearing the boots again must give two parts, not four, which shows that nothing of the
        // first pair stayed in the slot.
        rig.Headless.Run(character.EquipItem(GameId.GoldenBoots));
        Assert.Equal(2, character.Equipment[GameIdGroup.Boots].Count);
    }

    /// <summary>
    /// Each part brings its own controller and they are applied in child order, so the last one
    /// stays on the character's animator.
    /// </summary>
    [Fact]
    public void A_weapon_of_two_parts_leaves_the_animator_with_the_second_part_s_controller()
    {
        using var rig = new EntityRig();
        var second = new AnimatorController("Akimbo right");
        rig.AddVisual(GameId.AK47, () =>
        {
            var root = Item("Pistols", "Left", "Right");
            root.Transform.GetChild(0).EngineObject.AddComponent<RuntimeAnimatorMonoComponent>().AnimatorController =
                new AnimatorController("Akimbo left");
            root.Transform.GetChild(1).EngineObject.AddComponent<RuntimeAnimatorMonoComponent>().AnimatorController = second;
            return root;
        });
        var character = Character();

        var parts = rig.Headless.Run(character.EquipWeapon(GameId.AK47));

        Assert.Equal(["Left", "Right"], parts.Select(p => p.Name));
        Assert.Same(second, character.CharacterAnimator!.Controller);
    }

    [Fact]
    public void An_equip_whose_character_goes_during_the_load_leaves_nothing_behind()
    {
        using var rig = new EntityRig();
        var builds = rig.AddVisual(GameId.MausHelmet, () => Item("Helmet"));
        var character = Character();

        var equip = character.EquipItem(GameId.MausHelmet);
        // The character goes while the helmet is still loading, so the rest of the equip runs
        // without an owner and has to clear away its copy.
        character.EngineObject.Destroy();
        rig.Headless.Run(equip);
        rig.Step();

        Assert.DoesNotContain(rig.AllObjects(), o => o.Name.StartsWith("Helmet", StringComparison.Ordinal) && !builds.Contains(o));
    }

    [Fact]
    public void Only_equipment_has_a_slot_and_only_the_six_slots_have_anchors()
    {
        using var rig = new EntityRig();
        var character = Character();

        // GetResult rethrows the exception itself, not wrapped in an AggregateException, so the
        // exact type can be asserted.
        var notEquipment = Assert.Throws<ArgumentException>(() => character.EquipItem(GameId.HealthPill).GetAwaiter().GetResult());
        var notSlot = Assert.Throws<ArgumentOutOfRangeException>(() => character.GetEquipmentAnchors(GameIdGroup.Enemy));

        Assert.Equal("The item HealthPill is not a Equipment type to put in a slot", notEquipment.Message);
        Assert.Equal(("slotType", (object)GameIdGroup.Enemy), (notSlot.ParamName, notSlot.ActualValue!));
        Assert.Empty(character.Equipment);
    }

    private static CharacterEquipmentMonoComponent Character()
    {
        var model = new EngineObject("Character");
        model.AddComponent<Animator>();
        var character = model.AddComponent<CharacterEquipmentMonoComponent>();
        character.WeaponAnchors = Anchors(model, "Hand", 2);
        character.HelmetAnchors = Anchors(model, "Head", 1);
        character.BootsAnchors = Anchors(model, "Foot", 2);
        character.ValidateSettings();
        return character;
    }

    /// <summary>
    /// Anchors stand at (0, 1, 0), (1, 1, 0) and so on, away from the origin, so wrongly attached
    /// items show in their local position.
    /// </summary>
    private static Transform[] Anchors(EngineObject model, string name, int count) =>
        [.. Enumerable.Range(0, count).Select(i =>
        {
            var anchor = new EngineObject(name + i).Transform;
            anchor.SetParent(model.Transform, keepWorld: false);
            anchor.LocalPosition = new Vector3(i, 1, 0);
            return anchor;
        })];

    /// <summary>
    /// Without part names the root has no children, which is the case of an item worn whole.
    /// </summary>
    private static EngineObject Item(string name, params string[] parts)
    {
        var root = new EngineObject(name);
        foreach (var part in parts)
        {
            new EngineObject(part).Transform.SetParent(root.Transform, keepWorld: false);
        }

        return root;
    }
}
